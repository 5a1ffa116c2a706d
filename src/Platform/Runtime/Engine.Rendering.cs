using Undertow.Platform.Rendering;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    RenderWorld? rendering;

    /// <summary>What is to be drawn: cameras, renderers, lights, particles, post-processing, quality.</summary>
    public RenderWorld Rendering => rendering ??= AddSystem(new RenderWorld(this));
}
