/*
 * Checks what becomes of a headless run when a component throws: a fatal exception must stop it
 * with exit code 1 and a report, an ordinary one must only be logged. Session builds a game whose
 * loaded scene gets one extra object carrying the faulting component, HeadlessRun plays it, and
 * the tests then read the temporary folder that holds the log. The last test calls
 * CrashReport.Write directly, with a fixed time, to pin the file names.
 */
using Undertow.Desktop.Hosting;
using Undertow.Desktop.Tests.Support;
using Undertow.Game.Core;
using Undertow.Platform.Scenes;

namespace Undertow.Desktop.Tests.Hosting;

/// <summary>An exception that ends a run leaves a report beside the log and exits 1.</summary>
public class CrashReportTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("undertow-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Runs out of stack on its third frame, as a runaway recursion would.</summary>
    sealed class Exhausted : Behaviour
    {
        int frames;

        protected override void Update()
        {
            // Two frames pass normally before the throw, so the fault strikes during play and well
            // inside the 30 frames that Session allows.
            if (++frames == 3) throw new InsufficientExecutionStackException("The stack ran out in the test.");
        }
    }

    /// <summary>An ordinary fault: logged, and the game plays on.</summary>
    sealed class Faulty : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("A fault the game survives.");
    }

    GameSession Session(string scene, Type fault, out ProgramOptions options)
    {
        // The log path points into the test's folder, which is where the tests look for
        // crash-*.txt; the 30 frames bound a run that no fault stops.
        options = ProgramOptions.Parse(["--headless", "--scene", scene, "--frames", "30", "--log", Path.Combine(folder, "run.log")])
            with { PrefsOnlyInMemory = true };
        var session = GameSession.Create(options);
        var engine = session.Engine;
        // Hooked before the run loads its scene, so the component is added once the scene is
        // there.
        engine.SceneLoaded += _ => engine.CreateObject("Test Fault").AddComponent(fault);
        return session;
    }

    [Fact]
    public void A_component_whose_stack_runs_out_ends_the_run_with_a_report_beside_the_log()
    {
        int exit;
        string said;
        using (var session = Session("Level 1", typeof(Exhausted), out var options))
        {
            for (int i = 0; i < 250; i++) session.Log.Info($"filler line {i}");
            (exit, said) = StandardError.Capture(() => HeadlessRun.Run(session, options));
        }

        Assert.Equal(1, exit);
        var report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"the crash report is in {report}", said);

        string text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Version}", text);
        Assert.Contains($"Commit: {GameVersion.Commit}", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("OpenGL renderer: none (no window)", text);
        Assert.Contains("Scene: Level 1", text);
        Assert.Contains("System.InsufficientExecutionStackException: The stack ran out in the test.", text);
        Assert.Contains($"{nameof(Exhausted)}.{"Update"}", text); // the stack names the component's frame
        // The last 200 lines of the log: the oldest fillers are gone, the crash's own lines are there.
        Assert.Contains("Last 200 log lines:", text);
        Assert.DoesNotContain("filler line 0\n", text);
        Assert.Contains("threw in Update: InsufficientExecutionStackException", text);
        // Counts from the heading to the end of the report, blank lines dropped, then takes one
        // off for the heading itself: 201 pieces give 200. It holds only while the log is the
        // report's last section.
        Assert.Equal(200, text[text.IndexOf("Last 200 log lines:", StringComparison.Ordinal)..].Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 1);
    }

    [Fact]
    public void An_ordinary_component_fault_is_logged_and_the_run_plays_on_without_a_report()
    {
        using var session = Session("Main Menu", typeof(Faulty), out var options);

        Assert.Equal(0, HeadlessRun.Run(session, options));
        Assert.True(session.Log.Contains(Platform.Diagnostics.LogLevel.Error, "A fault the game survives."));
        Assert.Empty(Directory.GetFiles(folder, "crash-*.txt"));
    }

    [Fact]
    public void The_runs_recording_is_kept_beside_the_report_under_its_name()
    {
        string recording = Path.Combine(folder, "current.record");
        File.WriteAllText(recording, "frames up to the crash");

        var report = CrashReport.Write(folder, new InvalidOperationException("boom"), new CrashDetails { KeptFile = recording },
            new DateTime(2027, 1, 4, 0, 30, 5, DateTimeKind.Utc));

        Assert.Equal(Path.Combine(folder, "crash-20270104-003005.txt"), report);
        string kept = Path.Combine(folder, "crash-20270104-003005.record");
        Assert.Equal("frames up to the crash", File.ReadAllText(kept));
        Assert.Contains($"Recording: {kept}", File.ReadAllText(report!));
        // The source must still exist: the recording is copied under the report's name, not moved.
        Assert.True(File.Exists(recording));
    }
}
