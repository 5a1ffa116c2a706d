using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Journey;

/// <summary>Moving the shipped player about the shipped levels: arriving, walking into portals, being placed in them.</summary>
internal static class JourneyWalker
{
    /// <summary>Past the spawn (one frame after the load) and the first tick (one second), so the player may walk.</summary>
    public const double ArrivalSeconds = 1.1;

    /// <summary>How far in front of a portal's trigger the walk into it starts.</summary>
    const float RunUp = 1.6f;


    /// <summary>Let the level that has just loaded settle: the player spawned and free to walk.</summary>
    public static void Arrive(this GameHost game)
    {
        game.Host.StepSeconds(ArrivalSeconds);
        if (!game.Player.canMove) throw new InvalidOperationException($"The player in \"{game.ActiveScene}\" cannot walk yet.");
    }

    /// <summary>The level's portal that leads forward (or back); there must be exactly one.</summary>
    public static Portal PortalOf(this GameHost game, bool forward)
    {
        var all = new List<Portal>();
        game.Engine.FindObjectsOfType(all);
        var found = all.Where(p => p.GoingForward == forward).ToList();
        if (found.Count != 1) throw new InvalidOperationException($"\"{game.ActiveScene}\" has {found.Count} portals leading {(forward ? "forward" : "back")}.");
        return found[0];
    }

    /// <summary>
    /// Stand the player on the floor in front of the portal, facing into it, and walk until the scene
    /// changer starts its fade. The level's puzzle counts as solved first: every shut gate is sent
    /// open (without the meter's step) and has time to get there.
    /// </summary>
    public static void WalkInto(this GameHost game, Portal portal)
    {
        OpenEveryGate(game);
        var trigger = portal.Transform;
        var into = Vector3.Normalize(trigger.Forward with { Y = 0 });
        var feet = trigger.Position - into * RunUp - MathX.Up * (trigger.LossyScale.Y * 0.5f);
        game.Player.Transform.SetPositionAndRotation(feet, MathX.LookRotation(into));
        game.Host.SetAxis(VirtualControls.Vertical, 1f);
        try
        {
            for (int frame = 0; frame < 120 && !game.Changer.IsTransitioning; frame++) game.Step();
        }
        finally
        {
            game.Host.SetAxis(VirtualControls.Vertical, 0f);
        }
        if (!game.Changer.IsTransitioning) throw new InvalidOperationException($"Walking into {portal} in \"{game.ActiveScene}\" led nowhere; the player stands at {game.Player.Transform.Position}.");
    }

    static void OpenEveryGate(GameHost game)
    {
        var gates = new List<Game.Mechanisms.Gate>();
        game.Engine.FindObjectsOfType(gates);
        var shut = gates.Where(g => !g.InAlteredPosition).ToList();
        if (shut.Count == 0) return;
        foreach (var gate in shut) gate.Alter();
        game.Host.StepSeconds(shut.Max(g => g.moveTime) + 0.05);
    }

    /// <summary>Put the player straight into the portal's trigger and run the physics step that notices it.</summary>
    public static void PlaceIn(this GameHost game, Portal portal)
    {
        var feet = portal.Transform.Position - MathX.Up * (portal.Transform.LossyScale.Y * 0.5f - 0.1f);
        game.Player.Transform.SetPositionAndRotation(feet, Quaternion.Identity);
        game.Step(3);
    }

    /// <summary>The player stands at "SpawnPoint {n}" (give or take settling onto the floor).</summary>
    public static void AssertAtSpawnPoint(this GameHost game, int n)
    {
        var point = game.Host.Find(string.Format(SceneObjectNames.SpawnPointFormat, n))
            ?? throw new InvalidOperationException($"\"{game.ActiveScene}\" has no spawn point {n}.");
        var at = game.Player.Transform.Position;
        var expected = point.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(expected.X, expected.Z)) < 0.05f && MathF.Abs(at.Y - expected.Y) < 0.2f,
            $"in \"{game.ActiveScene}\" the player stands at {at}, not at spawn point {n} ({expected})");
    }
}
