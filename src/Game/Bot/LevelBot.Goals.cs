using System.Numerics;
using Undertow.Platform.Navigation;

namespace Undertow.Game.Bot;

// The goals, each a routine that runs one step per frame: it ends when the goal is reached, or
// with `failure` set when it cannot be.
public sealed partial class LevelBot
{
    /// <summary>The on-screen button whose hold fills the ring of the interactable in view.</summary>
    public const string UseButton = "Use Button";

    /// <summary>The instant use works once per 2.5 s of wall-clock time; the bot waits a little longer between taps.</summary>
    const double TapInterval = 2.6;

    /// <summary>How long after a tap or a full ring the game's "Interacting" line may take to show.</summary>
    const double UseShowsWithin = 0.5;

    /// <summary>Frames the view must rest on an interactable before the bot uses it.</summary>
    const int SteadyFrames = 2;

    double lastTapAt = double.NegativeInfinity;

    IEnumerable<object?> Walk(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } target) yield break;
        while (!walker.WalkTo(target.Transform.Position, goal.Within, Now, Sprints(goal)))
        {
            doing = $"walking to \"{goal.Target}\", {BotWalker.Flat(target.Transform.Position - eyes.PlayerFeet):0.0} m short";
            yield return null;
        }
    }

    IEnumerable<object?> Look(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } target) yield break;
        foreach (var s in AimAt(target, seeing: true)) yield return s;
    }

    /// <summary>
    /// Turn until the centre of the view has rested on <paramref name="target"/> for a few frames:
    /// on its collider (what a use needs), or, when only <paramref name="seeing"/> it, on it with
    /// nothing solid in between.
    /// </summary>
    IEnumerable<object?> AimAt(Platform.Scenes.SceneObject target, bool seeing = false)
    {
        int steady = 0;
        while (true)
        {
            var point = BotEyes.AimPoint(target);
            bool there = walker.Aim(point);
            steady = there && (seeing ? eyes.CentreSees(target, point) : eyes.CentreRestsOn(target)) ? steady + 1 : 0;
            if (steady >= SteadyFrames) yield break;
            doing = there ? $"looking at \"{target.Path}\", but the centre of the view rests on something else" : $"turning to look at \"{target.Path}\"";
            yield return null;
        }
    }

    /// <summary>How near the player must come to use with E (the view's reach is longer; this keeps the aim steady).</summary>
    public const float KeyReach = 2.5f;

    /// <summary>How near the player must come to fill a ring: the game fills it within 2 m of the player's feet.</summary>
    public const float RingReach = 1.7f;

    /// <summary>Walk until the player's feet are within reach of <paramref name="target"/> (straight-line distance, as the game measures it), then aim at it.</summary>
    IEnumerable<object?> Approach(RouteGoal goal, Platform.Scenes.SceneObject target, bool ring)
    {
        float reach = goal.Within > 0 ? goal.Within : ring ? RingReach : KeyReach;
        while (Vector3.Distance(target.Transform.Position, eyes.PlayerFeet) > reach)
        {
            walker.WalkTo(target.Transform.Position, 0f, Now, Sprints(goal));
            doing = $"walking up to \"{goal.Target}\", {Vector3.Distance(target.Transform.Position, eyes.PlayerFeet) - reach:0.0} m short of reach";
            yield return null;
        }
        walker.Stop();
        foreach (var s in AimAt(target)) yield return s;
    }

    IEnumerable<object?> Use(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } target) yield break;
        int made = 0;
        while (made < goal.Times)
        {
            foreach (var s in Approach(goal, target, goal.With == UseControl.Ring)) yield return s;
            int before = eyes.Uses;
            if (goal.With == UseControl.Key)
            {
                while (Now - lastTapAt < TapInterval)
                {
                    doing = $"waiting to press E again ({made} of {goal.Times} uses made)";
                    walker.Aim(BotEyes.AimPoint(target));
                    yield return null;
                }
                controls.TapUse();
                lastTapAt = Now;
                double tapped = Now;
                while (eyes.Uses == before && Now - tapped < UseShowsWithin)
                {
                    doing = $"pressing E on \"{goal.Target}\" ({made} of {goal.Times} uses made)";
                    yield return null;
                }
            }
            else
            {
                foreach (var s in PressUseButton()) yield return s;
                if (failure != null) yield break;
                while (eyes.Uses == before)
                {
                    doing = $"holding the use button on \"{goal.Target}\" until its ring fills ({made} of {goal.Times} uses made)";
                    if (!controls.IsPressing && !PressOnce()) yield break;
                    yield return null;
                }
                controls.Lift();
            }
            if (eyes.Uses > before) made++;
        }
        if (goal.Until is { } until)
            while (!Holds(until))
            {
                if (failure != null) yield break;
                doing = $"waiting after the use until {until}";
                yield return null;
            }
    }

    IEnumerable<object?> Hold(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } target) yield break;
        foreach (var s in Approach(goal, target, ring: true)) yield return s;
        foreach (var s in PressUseButton()) yield return s;
        if (failure != null) yield break;
        double from = Now;
        while (!Done(goal, from))
        {
            if (failure != null) yield break;
            doing = $"holding the use button on \"{goal.Target}\"";
            if (!controls.IsPressing && !PressOnce()) yield break;
            yield return null;
        }
        controls.Lift();
    }

    IEnumerable<object?> Stand(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } plate) yield break;
        double? from = null;
        while (true)
        {
            bool on = walker.WalkTo(plate.Transform.Position, goal.Within, Now, Sprints(goal));
            if (on && from == null) from = Now;
            if (from != null && Done(goal, from.Value)) yield break;
            if (failure != null) yield break;
            doing = on ? $"standing on \"{goal.Target}\"" : $"walking onto \"{goal.Target}\"";
            yield return null;
        }
    }

    IEnumerable<object?> Wait(RouteGoal goal)
    {
        walker.Stop();
        while (!Holds(goal.Until!))
        {
            if (failure != null) yield break;
            doing = $"waiting until {goal.Until}";
            yield return null;
        }
    }

    /// <summary>Walk round behind the floating body, then into it towards where it must go, again whenever it drifts off the line.</summary>
    IEnumerable<object?> Push(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } floater || Need(goal.To!) is not { } to) yield break;
        const float Behind = 1.3f, OffLine = 30f;
        while (BotWalker.Flat(to.Transform.Position - floater.Transform.Position) > goal.Within)
        {
            var f = floater.Transform.Position;
            var way = to.Transform.Position - f;
            way.Y = 0;
            way = Vector3.Normalize(way);
            var toFloater = f - eyes.PlayerFeet;
            toFloater.Y = 0;
            float off = toFloater.Length() < 1e-3f ? 180f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toFloater), way), -1f, 1f)) * Platform.MathX.Rad2Deg;
            if (off > OffLine || toFloater.Length() > Behind + 0.8f)
            {
                walker.WalkTo(f - way * Behind, 0.3f, Now);
                doing = $"walking round behind \"{goal.Target}\"";
            }
            else
            {
                walker.Head(f + way, Now, hop: false);
                doing = $"pushing \"{goal.Target}\", {BotWalker.Flat(to.Transform.Position - f):0.0} m from \"{goal.To}\"";
            }
            yield return null;
        }
        walker.Stop();
    }

    /// <summary>
    /// Walk at the object and jump when close, until the feet stand on its top: the feet point over
    /// its footprint and no lower than its top, less a hair for the skin. Each jump starts from feet
    /// that have come to rest, as a player's does: the ground test finds ground a little below the
    /// feet, and jumps chained at each landing, before the feet have come down, would climb higher
    /// than a player gets. A jump that only brushes the top's height beside the block does not count.
    /// </summary>
    IEnumerable<object?> Climb(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } block) yield break;
        const float JumpFrom = 1.0f, OnTop = 0.05f, Still = 0.002f;
        const int RestFrames = 3;
        float lastY = float.NaN;
        int resting = 0;
        while (true)
        {
            var (min, max) = BotEyes.Bounds(block);
            var feet = eyes.PlayerFeet;
            float off = new NavObstacle(min, max).FootprintDistance(feet.X, feet.Z);
            if (off <= 0 && feet.Y >= max.Y - OnTop) break;
            resting = MathF.Abs(feet.Y - lastY) <= Still ? resting + 1 : 0;
            lastY = feet.Y;
            var centre = (min + max) / 2;
            walker.WalkTo(centre, 0f, Now, Sprints(goal), hop: false);
            if (off <= JumpFrom && resting >= RestFrames) walker.JumpNow(Now);
            doing = $"climbing onto \"{goal.Target}\" (feet at {feet}, its top at {max.Y:0.00} m)";
            yield return null;
        }
        walker.Stop();
    }

    /// <summary>Walk into the portal; the goal is reached when the scene changes (see <see cref="Tick"/>).</summary>
    IEnumerable<object?> Portal(RouteGoal goal)
    {
        var portal = FindPortal(goal.Forward);
        if (portal == null)
        {
            failure = $"the level has no portal leading {(goal.Forward ? "forward" : "back")}";
            yield break;
        }
        while (true)
        {
            var at = portal.Transform.Position;
            walker.WalkTo(at, 0f, Now, Sprints(goal));
            doing = $"walking into the portal \"{portal.SceneObject.Path}\", {BotWalker.Flat(at - eyes.PlayerFeet):0.0} m short";
            yield return null;
        }
    }

    /// <summary>Frames what a goal is for must hold still before the bot judges it, and the most it waits for that (game seconds).</summary>
    const int StillFrames = 3;
    const double LongestSettle = 10;

    /// <summary>
    /// A goal that works the level (a use, a hold, a stand) is left out when what it is for already
    /// shows once that has come to rest: a level entered again under a seed an earlier journey drew
    /// finds its gates and water where that journey left them, and working them again would undo it.
    /// </summary>
    IEnumerable<object?> UnlessDone(RouteGoal goal, IEnumerable<object?> work)
    {
        if (Purpose() is { } purpose)
        {
            foreach (var s in Settle(purpose)) yield return s;
            if (failure != null) yield break;
            if (Holds(purpose))
            {
                engine.Log.Info($"Bot: \"{Run.Scene}\" {goal}: {purpose} already, so it is left out.");
                foreach (var s in GoBeside(goal)) yield return s;
                yield break;
            }
        }
        foreach (var s in work) yield return s;
    }

    /// <summary>How far from a plate's edge the bot stops when it only passes by (its body is 0.5 m round).</summary>
    const float Beside = 0.9f;

    /// <summary>
    /// Go where a goal left out would have had the player stand, short of working it (within reach
    /// of an interactable, beside a plate): the goals after it start from there.
    /// </summary>
    IEnumerable<object?> GoBeside(RouteGoal goal)
    {
        if (Need(goal.Target!) is not { } target) yield break;
        if (goal.Kind == GoalKind.Stand)
        {
            // Nor is the plate stepped on later on the way: it would set going again what it drives.
            var (min, max) = target.GetComponentInChildren<Platform.Physics.Collider>() is { } c ? c.WorldBounds : (target.Transform.Position, target.Transform.Position);
            paths.KeepOff(min, max);
            while (true)
            {
                var feet = eyes.PlayerFeet;
                if (new NavObstacle(min, max).FootprintDistance(feet.X, feet.Z) <= Beside) break;
                walker.WalkTo((min + max) / 2, 0f, Now, goal.Sprint);
                doing = $"walking up beside \"{goal.Target}\"";
                yield return null;
            }
        }
        else
        {
            float reach = goal.Within > 0 ? goal.Within : goal.Kind == GoalKind.Hold || goal.With == UseControl.Ring ? RingReach : KeyReach;
            while (Vector3.Distance(target.Transform.Position, eyes.PlayerFeet) > reach)
            {
                walker.WalkTo(target.Transform.Position, 0f, Now, goal.Sprint);
                doing = $"walking up to \"{goal.Target}\", {Vector3.Distance(target.Transform.Position, eyes.PlayerFeet) - reach:0.0} m short of reach";
                yield return null;
            }
        }
        walker.Stop();
    }

    /// <summary>
    /// What the goal at hand works towards: the first condition from it on that watches something
    /// move (a lamp that lights is only a sign on the way; the gate or water it leads to is the point).
    /// </summary>
    RouteCondition? Purpose()
    {
        var goals = Run.Route.Goals;
        for (int i = goalIndex; i < goals.Count; i++)
            if (goals[i].Until is { Kind: ConditionKind.Moved or ConditionKind.Above or ConditionKind.Below } c) return c;
        return null;
    }

    /// <summary>Stand still until what <paramref name="c"/> watches has not moved for a few frames (water the store sends back glides there).</summary>
    IEnumerable<object?> Settle(RouteCondition c)
    {
        if (Need(c.Path) is not { } o) yield break;
        walker.Stop();
        double from = Now;
        var last = o.Transform.Position;
        for (int still = 0; still < StillFrames && Now - from < LongestSettle;)
        {
            doing = $"waiting for \"{c.Path}\" to come to rest";
            yield return null;
            var at = o.Transform.Position;
            still = Vector3.DistanceSquared(at, last) < 1e-8f ? still + 1 : 0;
            last = at;
        }
    }

    /// <summary>A hold or a stand is done once its seconds have passed (when it has any) and its condition holds (when it has one).</summary>
    bool Done(RouteGoal goal, double from) =>
        (goal.Seconds == 0 || Now - from >= goal.Seconds) && (goal.Until == null || Holds(goal.Until));

    /// <summary>Put touch 0 on the use button, lifting a look drag first (one frame).</summary>
    IEnumerable<object?> PressUseButton()
    {
        while (!controls.IsPressing)
        {
            if (!PressOnce()) yield break;
            yield return null;
        }
    }

    bool PressOnce()
    {
        walker.Stop();
        if (eyes.WidgetCentre(UseButton) is not { } at)
        {
            failure = $"there is no on-screen \"{UseButton}\" to hold";
            return false;
        }
        controls.Press(at);
        return true;
    }
}
