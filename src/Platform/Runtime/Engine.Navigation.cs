using Undertow.Platform.Navigation;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    NavigationWorld? navigation;

    /// <summary>The navigation service, created on first use; it bakes the walkable surface of every scene that loads.</summary>
    public NavigationWorld Navigation => navigation ??= AddSystem(new NavigationWorld(this));
}
