/*
 * Turns the JSON text of a level's route file into a checked Route, and stops at the first problem
 * with a RouteException that says where it lies. Load works out the path and reads the text, and
 * Parse checks the outer object and hands each list item to ReadGoal. ReadGoal first finds the
 * goal's kind, since that decides its defaults and allowed fields, and then reads the remaining
 * fields through the small Read helpers. Nothing is kept between calls: the two tables keyed by
 * GoalKind are only looked up, and a new kind needs an entry in both.
 */
using System.Text.Json;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Bot;

/// <summary>A route file that cannot be used; the message names the file, the goal and the field.</summary>
public sealed class RouteException(string message) : Exception(message)
{
    /// <summary>
    /// Builds the message from the parts that are known; a null goal or field is left out. File
    /// "routes/Level 2.json", goal 3 and field "until.by" give: routes/Level 2.json, goal 3, field
    /// "until.by": must be above 0.
    /// </summary>
    public static RouteException At(string file, int? goal, string? field, string problem)
    {
        var where = file;
        if (goal is { } g) where += $", goal {g}";
        if (field != null) where += $", field \"{field}\"";
        return new RouteException($"{where}: {problem}");
    }
}

/// <summary>
/// Reads a level's route file (content/routes/NAME.json; comments and trailing commas allowed):
/// <c>{ "goals": [ { "walk": "Lamp Turn" }, { "use": "Puzzle/Valve/Wheel", "with": "ring" }, { "portal": "forward" } ] }</c>.
/// Each goal has exactly one kind key whose value is what it is about, and the fields that kind
/// takes; anything else is an error naming the file, the goal (counted from 1) and the field.
/// </summary>
public static class RouteFile
{
    /// <summary>
    /// Game seconds a goal gets when its file gives no "timeout". ReadGoal indexes this by kind
    /// without a fallback, so a kind missing here throws KeyNotFoundException instead of a
    /// RouteException.
    /// </summary>
    static readonly Dictionary<GoalKind, float> DefaultTimeouts = new()
    {
        [GoalKind.Walk] = 40, [GoalKind.Look] = 5, [GoalKind.Use] = 25, [GoalKind.Hold] = 30,
        [GoalKind.Stand] = 30, [GoalKind.Wait] = 30, [GoalKind.Push] = 60, [GoalKind.Climb] = 20, [GoalKind.Portal] = 40,
    };

    /// <summary>
    /// The optional fields of each kind, besides its kind key and "timeout". A name added here also
    /// needs an arm in ReadGoal's switch, or it is accepted and then ignored. A wait lists no
    /// "until" because its condition is the value of its kind key.
    /// </summary>
    static readonly Dictionary<GoalKind, string[]> Fields = new()
    {
        [GoalKind.Walk] = ["within", "sprint"],
        [GoalKind.Look] = [],
        [GoalKind.Use] = ["with", "times", "within", "until", "sprint"],
        [GoalKind.Hold] = ["seconds", "within", "until", "sprint"],
        [GoalKind.Stand] = ["seconds", "within", "until", "sprint"],
        [GoalKind.Wait] = [],
        [GoalKind.Push] = ["to", "within"],
        [GoalKind.Climb] = ["sprint"],
        [GoalKind.Portal] = ["sprint"],
    };

    /// <summary>
    /// Taken by goals of all kinds, so it stays out of the table above: ReadGoal tests for it
    /// before the table, and Allowed adds it to the names it lists.
    /// </summary>
    const string TimeoutField = "timeout";

    /// <summary>A route takes fewer goals than this; no level needs nearly as many.</summary>
    public const int MaxGoals = 200;

    /// <summary>The longest a goal may be given (game seconds): a bot that is stuck is told within minutes.</summary>
    public const float MaxTimeout = 600;

    /// <summary>The farthest "within" or "by" may reach (metres): beyond it a goal would be met anywhere in a level, or never.</summary>
    public const float MaxDistance = 100;

    /// <summary>The most uses one goal may ask for.</summary>
    public const int MaxTimes = 100;

    /// <summary>The key that names <paramref name="kind"/> in a file: "walk", "use" …</summary>
    public static string KindKey(GoalKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>The route of <paramref name="scene"/> from the content folder <paramref name="contentRoot"/>.</summary>
    /// <exception cref="RouteException">The file is missing or wrong.</exception>
    public static Route Load(string contentRoot, string scene)
    {
        string file = Route.FileOf(scene);
        // The separator at the end keeps a sibling folder such as "routes2" from matching as a
        // prefix.
        string folder = Path.GetFullPath(Path.Combine(contentRoot, Route.Folder)) + Path.DirectorySeparatorChar;
        // GetFullPath resolves any "..", so the scene "../x" lands outside the folder and fails
        // the prefix test. The scene "a/b" stays inside it, but its file name "b.json" is not
        // "a/b.json", so subfolders are refused too.
        string path = Path.GetFullPath(Path.Combine(contentRoot, file));
        // A scene name never leads the read out of routes/.
        if (!path.StartsWith(folder, StringComparison.Ordinal) || Path.GetFileName(path) != $"{scene}.json")
            throw RouteException.At(file, null, null, $"the scene name \"{scene}\" cannot name a route file under {Route.Folder}/.");
        if (!File.Exists(path)) throw RouteException.At(file, null, null, "there is no route file; every level needs one for the bot.");
        string json;
        // A file that exists can still be locked, forbidden or gone by now; those failures become
        // a RouteException as well, so a caller has one type to catch.
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw RouteException.At(file, null, null, $"cannot be read: {ex.Message}");
        }
        return Parse(scene, file, json);
    }

    /// <summary>Read the route of <paramref name="scene"/> from the text of <paramref name="file"/>.</summary>
    public static Route Parse(string scene, string file, string json)
    {
        JsonElement root;
        try
        {
            root = SceneJson.Parse(file, json);
        }
        catch (SceneLoadException ex)
        {
            // The message is taken over as it stands, without the prefix that At would add.
            throw new RouteException(ex.Message);
        }
        if (root.ValueKind != JsonValueKind.Object) throw RouteException.At(file, null, null, $"expected an object with \"goals\", got {Describe(root)}.");
        // A default element has the kind Undefined, so a file without "goals" fails the list test
        // below and is reported as "nothing".
        JsonElement goals = default;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "goals") goals = p.Value;
            else throw RouteException.At(file, null, p.Name, "unknown field; a route file holds \"goals\" only.");
        }
        if (goals.ValueKind != JsonValueKind.Array) throw RouteException.At(file, null, "goals", $"expected a list of goals, got {(goals.ValueKind == JsonValueKind.Undefined ? "nothing" : Describe(goals))}.");
        var list = new List<RouteGoal>();
        // Raised before each goal is read, so goals count from 1 in messages and in
        // RouteGoal.Index.
        int index = 0;
        // The limit itself is refused: 199 goals pass and 200 do not. The length is tested before
        // any goal is read.
        if (goals.GetArrayLength() >= MaxGoals)
            throw RouteException.At(file, null, "goals", $"has {goals.GetArrayLength()} goals; a route has fewer than {MaxGoals}.");
        foreach (var g in goals.EnumerateArray()) list.Add(ReadGoal(file, ++index, g));
        // Must come before the look at the last goal, since list[^1] throws on an empty list.
        if (list.Count == 0) throw RouteException.At(file, null, "goals", "is empty; a route ends with the goal { \"portal\": \"forward\" }.");
        // LevelRun counts a level as finished once all goals are reached, so a route ending in,
        // say, a walk would finish with the player still in the level.
        if (list[^1].Kind != GoalKind.Portal)
            throw RouteException.At(file, list.Count, null, "the last goal must take the player out of the level: { \"portal\": \"forward\" }.");
        return new Route(scene, file, list);
    }

    /// <summary>
    /// Goes over the fields twice because JSON keys may come in any order: in { "timeout": 20,
    /// "use": "Wheel" } the kind is known only after the timeout has gone by.
    /// </summary>
    static RouteGoal ReadGoal(string file, int index, JsonElement g)
    {
        if (g.ValueKind != JsonValueKind.Object) throw RouteException.At(file, index, null, $"expected an object such as {{ \"walk\": \"Lamp\" }}, got {Describe(g)}.");
        GoalKind? kind = null;
        JsonElement subject = default;
        foreach (var p in g.EnumerateObject())
        {
            // Names that are no kind are passed over here; the second pass judges them.
            if (KindOf(p.Name) is { } k)
            {
                // Also catches the same kind key given twice, so the second pass can skip that key
                // by name without losing a value.
                if (kind != null) throw RouteException.At(file, index, p.Name, $"a goal has one kind, and this one is already \"{KindKey(kind.Value)}\".");
                kind = k;
                subject = p.Value;
            }
        }
        if (kind == null)
            throw RouteException.At(file, index, null, $"names no kind of goal; use one of {string.Join(", ", Enum.GetValues<GoalKind>().Select(k => $"\"{KindKey(k)}\""))}.");

        // The defaults go in first, so that a field in the file replaces them.
        var goal = new RouteGoal { Index = index, Kind = kind.Value, Timeout = DefaultTimeouts[kind.Value], Within = DefaultWithin(kind.Value) };
        string key = KindKey(kind.Value);
        // The kind key's value is a direction for a portal, a condition for a wait and an object
        // path for the rest. LevelBot relies on this when it reads Target or Until without a null
        // check.
        goal = kind switch
        {
            GoalKind.Portal => goal with { Forward = ReadWay(file, index, key, subject) },
            GoalKind.Wait => goal with { Until = ReadCondition(file, index, key, subject) },
            _ => goal with { Target = ReadPath(file, index, key, subject) },
        };

        foreach (var p in g.EnumerateObject())
        {
            if (p.Name == key) continue;
            if (p.Name == TimeoutField)
            {
                goal = goal with { Timeout = ReadPositive(file, index, p, MaxTimeout, "s") };
                continue;
            }
            if (!Fields[kind.Value].Contains(p.Name))
                throw RouteException.At(file, index, p.Name, $"unknown field for a \"{key}\" goal{Allowed(kind.Value)}.");
            goal = p.Name switch
            {
                "within" => goal with { Within = ReadPositive(file, index, p, MaxDistance, "m") },
                "seconds" => goal with { Seconds = ReadPositive(file, index, p, MaxTimeout, "s") },
                "times" => goal with { Times = ReadCount(file, index, p) },
                "with" => goal with { With = ReadControl(file, index, p) },
                "until" => goal with { Until = ReadCondition(file, index, p.Name, p.Value) },
                "to" => goal with { To = ReadPath(file, index, p.Name, p.Value) },
                "sprint" => goal with { Sprint = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? p.Value.GetBoolean()
                    : throw RouteException.At(file, index, p.Name, $"expected true or false, got {Describe(p.Value)}.") },
                _ => goal,
            };
        }
        // Compared after the loop, when both values are final whatever their order. A hold with 45
        // "seconds" and no "timeout" fails against the default of 30; equal values pass.
        if (goal.Seconds > goal.Timeout)
            throw RouteException.At(file, index, "seconds", $"{goal.Seconds:0.###} s is longer than the goal's timeout of {goal.Timeout:0.###} s; the goal would fail before it is done.");
        if (kind == GoalKind.Push && goal.To == null) throw RouteException.At(file, index, "to", "a \"push\" goal needs the object the floating body is pushed to.");
        // Seconds of 0 means the field was not given, as ReadPositive refuses 0. With neither
        // field, LevelBot.Done would be true at once; with both, the time must have passed and the
        // condition must hold.
        if (kind is GoalKind.Stand or GoalKind.Hold && goal.Seconds == 0 && goal.Until == null)
            throw RouteException.At(file, index, "until", $"a \"{key}\" goal needs \"seconds\" or \"until\" to say when it is done.");
        return goal;
    }

    /// <summary>
    /// The match is exact and case counts: "walk" is a kind, "Walk" is not.
    /// </summary>
    static GoalKind? KindOf(string key)
    {
        foreach (var k in Enum.GetValues<GoalKind>())
            if (KindKey(k) == key) return k;
        return null;
    }

    /// <summary>
    /// For a use or a hold, 0 means "not given", and LevelBot then picks its own reach: 1.7 m for a
    /// ring, 2.5 m for the key. A file cannot write that 0 itself, as ReadPositive refuses it.
    /// </summary>
    static float DefaultWithin(GoalKind kind) => kind switch
    {
        GoalKind.Stand => 0.35f,
        GoalKind.Push => 1f,
        // Within reach of the use, measured as the game does (see LevelBot.KeyReach and RingReach).
        GoalKind.Use or GoalKind.Hold => 0f,
        _ => 1f,
    };

    /// <summary>
    /// Ends the unknown-field message; for a climb it gives: ; it takes "sprint", "timeout".
    /// </summary>
    static string Allowed(GoalKind kind)
    {
        var names = Fields[kind].Append(TimeoutField).Select(f => $"\"{f}\"");
        return $"; it takes {string.Join(", ", names)}";
    }

    /// <summary>
    /// Checks the form only. Whether the level holds such an object is not looked up here;
    /// LevelBot.Need fails the goal when it finds none.
    /// </summary>
    static string ReadPath(string file, int index, string field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw RouteException.At(file, index, field, $"expected the path of an object in the level (\"Room/Door\"), got {Describe(value)}.");
        return value.GetString()!;
    }

    /// <summary>
    /// The value's kind is tested first because GetString throws on a number, a list or an object.
    /// Case counts, so "Forward" is refused.
    /// </summary>
    static bool ReadWay(string file, int index, string field, JsonElement value) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is "forward" or "back"
            ? value.GetString() == "forward"
            : throw RouteException.At(file, index, field, $"expected \"forward\" or \"back\", got {Describe(value)}.");

    static UseControl ReadControl(string file, int index, JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is "key" or "ring"
            ? (p.Value.GetString() == "key" ? UseControl.Key : UseControl.Ring)
            : throw RouteException.At(file, index, p.Name, $"expected \"key\" (E) or \"ring\" (holding the use button), got {Describe(p.Value)}.");

    /// <summary>
    /// Reads a number above 0 and up to and including the maximum: a "within" of 100 passes, 100.5
    /// does not.
    /// </summary>
    static float ReadPositive(string file, int index, JsonProperty p, float max, string unit)
    {
        float f = ReadNumber(file, index, p.Name, p.Value);
        // Written as a negated test so that NaN, for which any comparison is false, would be
        // refused too.
        if (!(f > 0)) throw RouteException.At(file, index, p.Name, $"must be above 0, not {p.Value.GetRawText()}.");
        return f <= max ? f : throw RouteException.At(file, index, p.Name, $"must be at most {max:0} {unit}, not {p.Value.GetRawText()}.");
    }

    /// <summary>
    /// Gives a FormatException its file, goal and field; sign and size are left to the callers.
    /// </summary>
    static float ReadNumber(string file, int index, string field, JsonElement value)
    {
        try
        {
            return SceneJson.ReadFloat(value);
        }
        catch (FormatException ex)
        {
            throw RouteException.At(file, index, field, $"{ex.Message}.");
        }
    }

    /// <summary>
    /// TryGetInt32 returns false for 1.5 or a number too large for an int, so those end in the same
    /// message as 0 or 101.
    /// </summary>
    static int ReadCount(string file, int index, JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n) && n is > 0 and <= MaxTimes
            ? n
            : throw RouteException.At(file, index, p.Name, $"expected a whole number from 1 to {MaxTimes}, got {Describe(p.Value)}.");

    /// <summary>{ "moved": "Puzzle/Grate", "by": 1.5 }, { "active": "Valve/Lamp" }, { "inactive": … }, { "above": "Water", "height": 1 }, { "below": … }.</summary>
    static RouteCondition ReadCondition(string file, int index, string field, JsonElement value)
    {
        const string Shapes = "{ \"moved\": PATH, \"by\": METRES }, { \"active\": PATH }, { \"inactive\": PATH }, { \"above\": PATH, \"height\": Y } or { \"below\": PATH, \"height\": Y }";
        if (value.ValueKind != JsonValueKind.Object) throw RouteException.At(file, index, field, $"expected a condition {Shapes}, got {Describe(value)}.");
        // Path and amount are collected in one pass and judged after it, since "by" may come
        // before "moved". Errors name the inner field, as in "until.by".
        ConditionKind? kind = null;
        string? path = null;
        float? amount = null;
        foreach (var p in value.EnumerateObject())
        {
            ConditionKind? k = p.Name switch
            {
                "moved" => ConditionKind.Moved, "active" => ConditionKind.Active, "inactive" => ConditionKind.Inactive,
                "above" => ConditionKind.Above, "below" => ConditionKind.Below, _ => null,
            };
            if (k != null)
            {
                if (kind != null) throw RouteException.At(file, index, $"{field}.{p.Name}", "a condition watches one thing.");
                kind = k;
                path = ReadPath(file, index, $"{field}.{p.Name}", p.Value);
            }
            else if (p.Name is "by" or "height")
            {
                amount = ReadNumber(file, index, $"{field}.{p.Name}", p.Value);
                // The limit holds on both sides of zero, because a height may be negative.
                if (MathF.Abs(amount.Value) > MaxDistance)
                    throw RouteException.At(file, index, $"{field}.{p.Name}", $"must be within {MaxDistance:0} m, not {p.Value.GetRawText()}.");
            }
            else throw RouteException.At(file, index, $"{field}.{p.Name}", $"unknown field; a condition is {Shapes}.");
        }
        if (kind == null) throw RouteException.At(file, index, field, $"names nothing to watch; a condition is {Shapes}.");
        bool needsHeight = kind is ConditionKind.Above or ConditionKind.Below;
        if (needsHeight && amount == null) throw RouteException.At(file, index, $"{field}.height", $"a \"{kind.ToString()!.ToLowerInvariant()}\" condition needs the height.");
        // A missing amount does not match this pattern and goes on to the default below. An amount
        // of 0 would make the condition hold before anything had moved.
        if (kind == ConditionKind.Moved && amount is <= 0) throw RouteException.At(file, index, $"{field}.by", "must be above 0.");
        // { "moved": "Puzzle/Grate" } without "by" asks for 0.5 m. The 0 is left for active and
        // inactive, whose check in LevelBot.Holds does not read the amount.
        return new RouteCondition(kind.Value, path!, amount ?? (kind == ConditionKind.Moved ? 0.5f : 0f));
    }

    /// <summary>
    /// Words a wrong value for the error messages; true, false and null appear as they are written
    /// in the file.
    /// </summary>
    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Undefined => "nothing",
        _ => value.GetRawText(),
    };
}
