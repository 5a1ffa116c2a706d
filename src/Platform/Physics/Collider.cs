namespace Undertow.Platform.Physics;

/// <summary>Base of every collider shape. The physics service fills this in.</summary>
public abstract class Collider : Scenes.Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger;
}
