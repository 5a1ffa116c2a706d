using Undertow.Game.Bot;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check that every level's route can be met by the wiring it names: a goal that waits for
/// an object to move, open, rise or sink is reached by the wiring lists (and the water a floater
/// rides) from the pieces the route works up to that goal, else the level cannot be won that way.
/// A list that names a gate or water level an even number of times toggles it back where it was,
/// so that link counts for nothing. Routes that do not read are <see cref="LevelRoutesCheck"/>'s.
/// </summary>
public sealed class RouteWiringCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var (level, route, _) in GameLevels.WithRoutes(content))
            if (route != null)
                foreach (var line in Check(level, route)) yield return line;
    }

    static IEnumerable<string> Check(BuiltScene level, Route route)
    {
        var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var o in level.Objects) byPath.TryAdd(o.Path, o);
        var wiring = Wiring.Of(level.Objects);
        var worked = new List<SceneObject>();
        foreach (var goal in route.Goals)
        {
            if (goal.Target != null && byPath.TryGetValue(goal.Target, out var piece) && goal.Kind != GoalKind.Look) worked.Add(piece);
            if (goal.Until is not { Kind: ConditionKind.Moved or ConditionKind.Above or ConditionKind.Below } until) continue;
            if (!byPath.TryGetValue(until.Path, out var watched) || HoldsAsBuilt(until, watched)) continue;
            var reached = wiring.Reach(worked);
            if (SelfOrAncestor(watched, reached)) continue;
            var last = worked.Count > 0 ? $"\"{worked[^1].Path}\"" : "nothing";
            var line = $"{route.File}, {goal}: nothing the route works up to here moves \"{until.Path}\", so {until} never comes: "
                + $"wire it into a list of {last} (InteractObjects, SuccessObjects, HalfInteractObjects, SuccessEnable) or of what that sets going, or bind a Floater's water to what moves.";
            foreach (var (sender, list, target, times) in wiring.Cancelled)
                if (reached.Contains(sender) && IsAncestorOrSelf(target, watched))
                    line += $" \"{sender.Path}\" names \"{target.Path}\" {times} times in {list}, and an even number of toggles leaves it where it was.";
            yield return line;
        }
    }

    // An "above" or "below" that the level already shows needs no wiring.
    static bool HoldsAsBuilt(RouteCondition c, SceneObject o) => c.Kind switch
    {
        ConditionKind.Above => o.Transform.Position.Y >= c.Amount,
        ConditionKind.Below => o.Transform.Position.Y <= c.Amount,
        _ => false,
    };

    static bool SelfOrAncestor(SceneObject o, IReadOnlyCollection<SceneObject> set)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (set.Contains(t.SceneObject)) return true;
        return false;
    }

    static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>Who sets whom going in a level: the wiring lists of its senders and the water its floaters ride.</summary>
    sealed class Wiring
    {
        readonly Dictionary<SceneObject, List<SceneObject>> links = new(ReferenceEqualityComparer.Instance);

        /// <summary>Links that cancel out: a sender, the list, and the gate or water named an even number of times.</summary>
        public List<(SceneObject Sender, string List, SceneObject Target, int Times)> Cancelled { get; } = new();

        public static Wiring Of(IEnumerable<SceneObject> objects)
        {
            var w = new Wiring();
            foreach (var o in objects)
                foreach (var c in o.Components)
                    switch (c)
                    {
                        case Interactable i:
                            w.Add(o, nameof(Interactable.InteractObjects), i.InteractObjects, toggles: true);
                            break;
                        case PressureButton b:
                            w.Add(o, nameof(PressureButton.InteractObjects), b.InteractObjects, toggles: true);
                            w.Add(o, nameof(PressureButton.HalfInteractObjects), b.HalfInteractObjects, toggles: false);
                            break;
                        case PuzzlePiece p:
                            w.Add(o, nameof(PuzzlePiece.SuccessObjects), p.SuccessObjects, toggles: true);
                            w.Add(o, nameof(PuzzlePiece.HalfInteractObjects), p.HalfInteractObjects, toggles: false);
                            w.Add(o, nameof(PuzzlePiece.SuccessEnable), p.SuccessEnable, toggles: false);
                            break;
                        case Floater { water: { } water }:
                            w.Link(water.SceneObject, o);
                            break;
                    }
            return w;
        }

        void Add(SceneObject sender, string list, List<SceneObject> entries, bool toggles)
        {
            var times = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
            foreach (var e in entries)
                if (e != null) times[e] = times.GetValueOrDefault(e) + 1;
            foreach (var (target, n) in times)
            {
                if (toggles && n % 2 == 0 && (target.GetComponent<Gate>() != null || target.GetComponent<WaterLevel>() != null))
                {
                    Cancelled.Add((sender, list, target, n));
                    continue;
                }
                Link(sender, target);
            }
        }

        void Link(SceneObject from, SceneObject to)
        {
            if (!links.TryGetValue(from, out var list)) links[from] = list = new();
            list.Add(to);
        }

        /// <summary>Every object set going, directly or along a chain, by the pieces <paramref name="worked"/> (and whatever lies under them).</summary>
        public HashSet<SceneObject> Reach(IEnumerable<SceneObject> worked)
        {
            var reached = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            var stack = new Stack<SceneObject>();
            foreach (var w in worked) Push(w, reached, stack);
            while (stack.Count > 0)
                if (links.TryGetValue(stack.Pop(), out var next))
                    foreach (var n in next) Push(n, reached, stack);
            return reached;
        }

        // An object and its children: a plate's trigger or a wheel's handle may carry the sender.
        static void Push(SceneObject o, HashSet<SceneObject> reached, Stack<SceneObject> stack)
        {
            if (!reached.Add(o)) return;
            stack.Push(o);
            foreach (var child in o.Transform.Children) Push(child.SceneObject, reached, stack);
        }
    }
}
