using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Support;

/// <summary>Stands in for the UI's canvas group: the fade and splash clips drive a component of this name's Alpha.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
}
