using Undertow.Platform.Physics;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    PhysicsWorld? physics;

    /// <summary>The physics world, created on first use; it steps after every FixedUpdate.</summary>
    public PhysicsWorld Physics => physics ??= AddSystem(new PhysicsWorld(this));
}
