using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Bot;

/// <summary>
/// Plays one level along its route: before every frame it looks at the level (<see cref="BotEyes"/>)
/// and moves the controls (<see cref="BotControls"/>) for the goal at hand, one goal after another,
/// each within its timeout of game time. The level is finished when its last goal, the portal, has
/// taken the player out of the scene; any other end of the scene (a death) fails the goal at hand.
/// </summary>
public sealed partial class LevelBot
{
    /// <summary>Seconds after the level loads before the bot moves: the player is placed at its spawn point one frame in.</summary>
    public const double SettleSeconds = 0.3;

    readonly Engine engine;
    readonly BotEyes eyes;
    readonly BotControls controls;
    readonly BotWalker walker;
    readonly IBotPaths paths;
    readonly Dictionary<string, Vector3> startPositions = new(StringComparer.Ordinal);
    readonly double startedAt;
    readonly Scene scene;

    int goalIndex;
    IEnumerator<object?>? step;
    double goalStartedAt;
    string doing = "starting";
    string? failure;
    float lastYaw, lastPitch;
    readonly bool sprintEverywhere;

    /// <param name="sprintEverywhere">Hold Shift on every goal that walks (but a push or a climb), not only where the route says (a hunted run).</param>
    public LevelBot(Engine engine, Route route, BotEyes eyes, BotControls controls, IBotPaths paths, bool sprintEverywhere = false)
    {
        this.engine = engine;
        this.sprintEverywhere = sprintEverywhere;
        this.eyes = eyes;
        this.controls = controls;
        this.paths = paths;
        walker = new BotWalker(eyes, controls, paths);
        Run = new LevelRun(route);
        startedAt = engine.Time.Time;
        scene = engine.ActiveScene;
        eyes.Forget();
        foreach (var (_, _, path) in route.NamedObjects())
            if (eyes.Find(path) is { } o) startPositions.TryAdd(path, eyes.BuiltPosition(o));
        lastYaw = eyes.Yaw;
        lastPitch = eyes.Pitch;
    }

    public LevelRun Run { get; }

    public bool IsOver => Run.Finished || Run.Failure != null;

    double Now => engine.Time.Time;
    double LevelSeconds => Now - startedAt;

    /// <summary>Look and act for the coming frame.</summary>
    public void Tick()
    {
        if (IsOver) return;
        controls.BeginFrame();
        float yaw = eyes.Yaw, pitch = eyes.Pitch;
        controls.SawTurn(Platform.MathX.SignedDegrees(yaw - lastYaw), pitch - lastPitch, engine.Time.DeltaTime);
        lastYaw = yaw;
        lastPitch = pitch;

        var goal = Run.Route.Goals[goalIndex];
        // A load of the same level (going back from the first one) ends it too.
        if (engine.ActiveScene != scene)
        {
            // A death fades to the continue screen, even when the player was already walking into the portal.
            if (engine.ActiveScene.Name == SceneNames.Continue)
            {
                Run.Died = true;
                Fail(goal, "the player died (the game went on to the continue screen)");
            }
            else if (goal.Kind == GoalKind.Portal) Reach(goal);
            else Fail(goal, $"the level ended first (the game went on to \"{engine.ActiveScene.Name}\")");
            return;
        }
        if (LevelSeconds < SettleSeconds) return;
        if (step != null && Dodge()) return;
        if (step == null)
        {
            goalStartedAt = Now;
            walker.Reset();
            step = Steps(goal).GetEnumerator();
        }
        if (!step.MoveNext())
        {
            if (failure != null) Fail(goal, failure);
            else Reach(goal);
            return;
        }
        if (Now - goalStartedAt > goal.Timeout) Fail(goal, $"timed out after {goal.Timeout:0.#} s {doing}");
    }

    void Reach(RouteGoal goal)
    {
        Run.Reached.Add(new GoalReached(goal, LevelSeconds));
        engine.Log.Info($"Bot: \"{Run.Scene}\" {goal} reached at {LevelSeconds:0.0} s.");
        step = null;
        goalIndex++;
        if (goalIndex == Run.Route.Goals.Count) controls.ReleaseAll();
    }

    void Fail(RouteGoal goal, string why)
    {
        Run.FailedGoal = goal;
        Run.Failure = why;
        engine.Log.Error($"Bot: \"{Run.Scene}\" {goal} failed: {why}.");
        controls.ReleaseAll();
    }

    // A hunted run sprints wherever it walks, but not where a burst would spoil the move: a push or a climb.
    bool Sprints(RouteGoal goal) => goal.Sprint || (sprintEverywhere && goal.Kind is not (GoalKind.Push or GoalKind.Climb));

    IEnumerable<object?> Steps(RouteGoal goal)
    {
        failure = null;
        var steps = goal.Kind switch
        {
            GoalKind.Walk => Walk(goal),
            GoalKind.Look => Look(goal),
            GoalKind.Use => Use(goal),
            GoalKind.Hold => Hold(goal),
            GoalKind.Stand => Stand(goal),
            GoalKind.Wait => Wait(goal),
            GoalKind.Push => Push(goal),
            GoalKind.Climb => Climb(goal),
            _ => Portal(goal),
        };
        return goal.Kind is GoalKind.Use or GoalKind.Hold or GoalKind.Stand ? UnlessDone(goal, steps) : steps;
    }

    /// <summary>The object <paramref name="path"/> names, or null with the failure set.</summary>
    SceneObject? Need(string path)
    {
        var o = eyes.Find(path);
        if (o == null) failure = $"there is no object \"{path}\" in the level";
        return o;
    }

    /// <summary>Whether <paramref name="c"/> holds now; an object it names that is missing fails the goal.</summary>
    bool Holds(RouteCondition c)
    {
        var o = Need(c.Path);
        if (o == null) return false;
        var at = o.Transform.Position;
        return c.Kind switch
        {
            ConditionKind.Moved => Vector3.Distance(at, startPositions.GetValueOrDefault(c.Path, at)) >= c.Amount,
            ConditionKind.Active => o.ActiveInHierarchy,
            ConditionKind.Inactive => !o.ActiveInHierarchy,
            ConditionKind.Above => at.Y >= c.Amount,
            _ => at.Y <= c.Amount,
        };
    }

    /// <summary>The portal of this level that leads the way the goal asks, read off the scene.</summary>
    Portal? FindPortal(bool forward)
    {
        foreach (var o in engine.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Portal>() is { } p && p.GoingForward == forward) return p;
        return null;
    }
}
