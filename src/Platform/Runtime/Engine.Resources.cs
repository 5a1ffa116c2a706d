using Undertow.Platform.Content;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    /// <summary>Built-in resources by path; services register their providers here.</summary>
    public ResourceStore Resources { get; } = new();
}
