using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// Marks the root of one space of a level (a room, a corridor, a gallery): the floors among its
/// colliders are where a player stands in it. "Kit/Room" and "Kit/Corridor" carry one; a room
/// built of other pieces carries its own. `undertow validate` counts the spaces a level joins on
/// its walkable surface by it. Nothing to update: it costs nothing at run time.
/// </summary>
public sealed class Space : Component
{
}
