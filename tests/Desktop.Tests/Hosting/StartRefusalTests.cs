/*
 * Checks two kinds of refusal in process: GameSession.Create throws OptionsException for a
 * preferences or log path that is a device or directory, and HeadlessRun.Run returns 1 when the
 * first scene cannot load. Both start from options made by ProgramOptions.Parse. xUnit makes a new
 * instance for each case, so each gets its own temporary folder, which Dispose deletes afterwards.
 */
using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

/// <summary>What the program refuses at start, with one line and a non-zero exit, instead of playing on wrongly.</summary>
public class StartRefusalTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("undertow-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--prefs", "/dev/null", "a device")]
    [InlineData("--log", "/dev/null", "a device")]
    [InlineData("--prefs", "{folder}", "a directory")]
    [InlineData("--log", "{folder}", "a directory")]
    public void A_prefs_or_log_path_that_is_no_regular_file_is_refused_and_left_alone(string option, string path, string named)
    {
        // Attribute arguments must be constants, so the folder's path, known only at run time, is
        // put in here; "/dev/null" passes through unchanged.
        path = path.Replace("{folder}", folder);
        var options = ProgramOptions.Parse(["--headless", "--frames", "1", option, path]);

        var ex = Assert.Throws<OptionsException>(() => GameSession.Create(options));

        Assert.Contains($"{option} \"{path}\"", ex.Message);
        Assert.Contains($"it is {named}, not a regular file", ex.Message);
        Assert.True(File.Exists("/dev/null") && Directory.Exists(folder));
        // Still empty: a refusal that first wrote a file into the folder would fail here.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_headless_run_whose_first_scene_cannot_load_exits_non_zero()
    {
        // The scene is registered and its file exists, which leaves the unknown component type to
        // stop the load.
        File.WriteAllText(Path.Combine(folder, "scenes.json"), """{ "firstScene": "Broken", "scenes": { "Broken": "Broken.json" } }""");
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "Broken.json"),
            """{ "objects": [ { "name": "Thing", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        string log = Path.Combine(folder, "run.log");
        var options = ProgramOptions.Parse(["--headless", "--frames", "5", "--log", log]) with { PrefsOnlyInMemory = true, ContentRoot = folder };

        Assert.Equal(1, HeadlessRun.Run(options));
        // Refused, not crashed: a crash exits 1 as well, with a report beside the log.
        Assert.Contains("Could not load scene \"Broken\"", File.ReadAllText(log));
        Assert.Empty(Directory.GetFiles(folder, "crash-*.txt"));
    }
}
