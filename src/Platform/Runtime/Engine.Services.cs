using Undertow.Platform.Ads;
using Undertow.Platform.Audio;
using Undertow.Platform.Input;
using Undertow.Platform.Navigation;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.UI;

namespace Undertow.Platform.Runtime;

// The engine's services, built once by the constructor in the order the frame calls them
// (see the frame order on Engine). They exist for the engine's whole life; nothing creates them on use.
public sealed partial class Engine
{
    /// <summary>Keys, axes, buttons, touches and the pointer, latched once per frame.</summary>
    public InputState Input { get; }

    /// <summary>The physics world; it steps after every FixedUpdate.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The walkable surface of the running scene, baked from the physics world's colliders and kept in step with them.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>What is to be drawn: cameras, renderers, lights, particles, post-processing, quality.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Canvases, pointer routing to widgets and keyboard navigation.</summary>
    public UiSystem Ui { get; }

    /// <summary>The advertising client: the house-ad client unless the engine's options chose another.</summary>
    public IAdClient Ads { get; }

    /// <summary>The audio service: mixer, listener, software mixing of every source.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The game's single instances (<c>Instance</c>) of this engine.</summary>
    public Singletons Singletons { get; } = new();
}
