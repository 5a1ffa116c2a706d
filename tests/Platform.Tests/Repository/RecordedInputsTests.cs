using System.Text.RegularExpressions;

namespace Undertow.Platform.Tests.Repository;

/// <summary>
/// Replays hold because the game's state reads nothing from outside the recording: no code of the
/// engine or the game reads the computer's time or an unseeded random source, except where those
/// feed the recorded clock or never reach the state.
/// </summary>
public class RecordedInputsTests
{
    // What reads the outside directly, and the only places allowed to.
    static readonly Regex Outside = new(@"DateTime\.(Now|UtcNow|Today)\b|\bStopwatch\b|Environment\.TickCount|new Random\(\s*\)|Random\.Shared|TimeProvider\.System", RegexOptions.Compiled);

    static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["src/Platform/Runtime/WallClock.cs"] = "the system wall clock an engine without a host reads",
        ["src/Platform/Runtime/HostLoop.cs"] = "the window's wall clock, read once before each frame and recorded",
        ["src/Platform/Diagnostics/Log.cs"] = "the log file's time stamps",
        ["src/Platform/Storage/PreferenceStore.cs"] = "the name a bad preference file is set aside under",
    };

    [Fact]
    public void Only_the_host_loop_and_the_log_read_the_computers_time_and_no_random_source_is_unseeded()
    {
        var root = RepositoryRoot();
        var found = new List<string>();
        foreach (var project in new[] { "src/Platform", "src/Game" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
                if (Allowed.ContainsKey(relative)) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    var code = lines[i].Split("//")[0];
                    if (Outside.IsMatch(code)) found.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(found.Count == 0, "Read from outside a recording (use the engine's clocks and random source):\n" + string.Join("\n", found));
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Undertow.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Undertow.slnx above {AppContext.BaseDirectory}: the test runs inside the repository.");
    }
}
