using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>An animation hook that removes its own object: an event at the end of a clip calls <see cref="AnimationCallback_Destroy"/>.</summary>
public sealed class DestroyAnimCallback : Behaviour
{
    public void AnimationCallback_Destroy() => Engine.Destroy(SceneObject);
}
