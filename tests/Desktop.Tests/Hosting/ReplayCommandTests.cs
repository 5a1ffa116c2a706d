/*
 * Records runs of the game into a temporary folder and plays them back through Program.Main,
 * judging by exit code and standard error: 0 when the replay matches, 1 when a frame differs, 2
 * when the recording is refused. Recordings come from a windowed bot in a child process, from a
 * headless run in this one, or from a Recorder given an altered header. Where a test holds the
 * session or recorder itself, it disposes it before reading the recording. The last test covers
 * the rolling recordings kept beside the log.
 */
using System.Diagnostics;
using Undertow.Desktop.Hosting;
using Undertow.Desktop.Tests.Support;
using Undertow.Game.Core;
using Undertow.Game.Replay;
using Undertow.Platform.Replay;

namespace Undertow.Desktop.Tests.Hosting;

/// <summary>"undertow replay": recordings of the program's runs, played back headless, and the ones it refuses.</summary>
public class ReplayCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("undertow-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static ProgramOptions Headless(params string[] args) => ProgramOptions.Parse(["--headless", .. args]) with { PrefsOnlyInMemory = true };

    static int Replay(string path) => Program.Main(["replay", path, "--headless"]);

    /// <summary>Replay headless; the exit code and what went to the terminal (the log's lines and the program's own go to standard error).</summary>
    static (int Code, string Said) ReplayTelling(string path) => StandardError.Capture(() => Replay(path));

    [Fact]
    public async Task The_bot_in_a_window_with_uneven_frame_times_replays_headless_to_the_same_state()
    {
        using var screen = new VirtualScreen("-screen 0 640x360x24");
        var path = Path.Combine(folder, "window.replay");
        // HOME points into the test's folder too, so what the child keeps under its home directory
        // goes when Dispose deletes the folder.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "undertow.dll"), "bot", "--scene", "Level 1", "--record", path, "--log", Path.Combine(folder, "bot.log") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = screen.Display, ["HOME"] = folder },
        };
        using var run = Process.Start(start)!;
        // Both pipes are read from the start: if the child filled one that nobody drained, it
        // would block and never exit.
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        // Only a guard against a hang: the level takes the bot some 40 s of windowed play here, longer
        // where the software renderer is slow or the machine busy.
        if (!run.WaitForExit(TimeSpan.FromMinutes(5))) run.Kill(entireProcessTree: true);
        // HasExited is asked first because ExitCode throws while a killed process is still going
        // down.
        Assert.True(run.HasExited && run.ExitCode == 0, await output + await errors);

        var recording = Recording.Read(path);
        var steps = recording.Frames().Select(f => f.DeltaTime).ToList();
        Assert.Equal("bot", recording.Header.Host);
        // Equal steps would make the replay prove little, so the different frame times must number
        // more than a tenth of the frames: 2400 frames need at least 241.
        Assert.True(steps.Distinct().Count() > steps.Count / 10, $"{steps.Distinct().Count()} different frame times in {steps.Count} frames");

        Assert.Equal(0, Replay(path));
    }

    [Fact]
    public void A_headless_run_recorded_with_record_replays_and_a_changed_seed_is_caught_in_its_first_frame()
    {
        var path = Path.Combine(folder, "menu.replay");
        // A preference file of its own: its writer thread runs while the recording is made, never in the replay.
        var options = ProgramOptions.Parse(["--headless", "--scene", "Level 1", "--frames", "200", "--record", path, "--prefs", Path.Combine(folder, "prefs.json")]);
        Assert.Equal(0, HeadlessRun.Run(options));
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.Equal(0, Replay(path));

        var header = Recording.Read(path).Header;
        var bytes = File.ReadAllBytes(path);
        // The magic line, the format, the two strings with their lengths, then the seed (zig-zagged).
        int seedAt = 16 + 1 + 1 + header.GameVersion.Length + 1 + header.ContentHash.Length;
        // Confirms the offset before the byte is changed. The sum takes each length and each
        // character as one byte: a version of 5 characters and a hash of 16 put the seed at 16 + 1
        // + 1 + 5 + 1 + 16 = 40. Zig-zag stores a non-negative n as 2n, so a seed of 3 reads as 6.
        Assert.Equal(header.RandomSeed * 2, bytes[seedAt]);
        // Decodes to seed 41, so the recorded seed must be another. One byte replaces one byte,
        // and what follows keeps its place.
        bytes[seedAt] = 2 * 41;
        File.WriteAllBytes(path, bytes);

        var (code, said) = ReplayTelling(path);
        Assert.Equal(1, code);
        Assert.Contains("[Error] The replay differs at frame 1: \"Random\" is ", said);
    }

    /// <summary>
    /// Null keeps the true value, so each row differs from this game in one header field and the
    /// message must name that one.
    /// </summary>
    [Theory]
    [InlineData("0.0-other", null, "it was recorded by Undertow 0.0-other, and this is Undertow")]
    [InlineData(null, "0123456789abcdef", "it was recorded with other content (content 0123456789abcdef; this content is")]
    public void A_recording_of_another_game_version_or_content_is_refused_with_exit_2(string? version, string? content, string said)
    {
        var path = Path.Combine(folder, "other.replay");
        using (var session = GameSession.Create(Headless()))
        {
            var header = Recorder.HeaderFor(session.Engine, version ?? GameVersion.Text, content ?? ContentHash.Of(session.Engine.Content!.Root), 0, "Main Menu", "headless");
            // No frame is stepped, so the refusal must come from the header. The recorder is
            // disposed at the end of the block, before its session and before the replay opens the
            // file.
            using var recorder = new Recorder(File.Create(path), session.Engine, header, new GameStateDigest(session.Engine));
        }
        var (code, told) = ReplayTelling(path);
        Assert.Equal(2, code);
        Assert.Contains($"undertow: \"{path}\" cannot be replayed: {said}", told);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_before_the_run()
    {
        var path = Path.Combine(folder, "no such folder", "run.replay");
        var ex = Assert.Throws<OptionsException>(() => HeadlessRun.Run(Headless("--record", path)));
        Assert.StartsWith($"Cannot write the recording \"{path}\":", ex.Message);
        Assert.Contains("a directory", Assert.Throws<OptionsException>(() => HeadlessRun.Run(Headless("--record", folder))).Message);
    }

    [Fact]
    public void A_file_that_is_no_recording_is_refused_naming_it()
    {
        var path = Path.Combine(folder, "notes.txt");
        File.WriteAllText(path, "hello");
        var missing = Path.Combine(folder, "missing.replay");
        var (code, said) = ReplayTelling(path);
        Assert.Equal(2, code);
        Assert.Contains($"undertow: \"{path}\" cannot be replayed: it is not a recording of this game.", said);
        (code, said) = ReplayTelling(missing);
        Assert.Equal(2, code);
        // A file that cannot be opened gets another message than one opened but not recognised,
        // with the same exit code.
        Assert.Contains($"undertow: \"{missing}\" cannot be read:", said);
    }

    [Fact]
    public void Each_play_keeps_its_recording_in_the_log_folder_and_moves_the_one_before_aside()
    {
        var options = Headless("--log", Path.Combine(folder, "game.log"));
        for (int run = 1; run <= 2; run++)
        {
            // Disposed at the end of each pass, so the second StartRecordings finds a finished
            // recording to move aside.
            using var session = GameSession.Create(options);
            session.StartRecordings(options, "Main Menu", "window", rolling: true);
            Assert.Equal(Path.Combine(folder, RollingRecording.Current), session.CurrentRecordingPath);
            session.Headless!.LoadScene("Main Menu");
            session.Headless.Step(10 * run);
        }

        // The second run stepped 20 frames and the first 10; each recording holds one frame more
        // than Step was given.
        Assert.Equal(21, Recording.Read(Path.Combine(folder, RollingRecording.Current)).Frames().Count());
        Assert.Equal(11, Recording.Read(Path.Combine(folder, RollingRecording.Previous)).Frames().Count());

        using var unrecorded = GameSession.Create(options with { NoRecord = true });
        unrecorded.StartRecordings(options with { NoRecord = true }, "Main Menu", "window", rolling: true);
        // Still 21 frames: with NoRecord, StartRecordings leaves the current recording where it
        // is, even though rolling is asked for.
        Assert.Equal(21, Recording.Read(Path.Combine(folder, RollingRecording.Current)).Frames().Count());
    }
}
