namespace Undertow.Game.Core;

/// <summary>The named messages sent along the wiring lists of level objects; receivers answer them by method name.</summary>
public static class MessageNames
{
    public const string Interact = "Interact";
    public const string Use = "Use";
    public const string InteractStart = "InteractStart";
    public const string InteractStop = "InteractStop";
    public const string HalfInteract = "HalfInteract";
    public const string HalfUninteract = "HalfUninteract";
}
