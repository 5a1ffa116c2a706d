using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// Marks the root of a piece of dressing (a barrel, a pipe run, a caged lamp): static, with no
/// behaviour and nothing to update, so it costs nothing to walk past. `undertow validate` counts
/// a level's props by it.
/// </summary>
public sealed class Prop : Component
{
}
