/*
 * Pins how ProgramOptions.Parse turns command-line words into options, and how it refuses them: by
 * an OptionsException whose message names the offending word or rule. ProgramOptionsTests covers
 * the plain options and the commands validate, icons and bot; ReplayOptionsTests covers replay and
 * the recording options. Only parsing happens here, with no session or window started. The place
 * of a command word matters, so some tests put it after an option to see it refused.
 */
using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

public class ProgramOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = ProgramOptions.Parse(["--frames", "120", "--scene", "Game Scene", "--prefs", "p.json", "--log", "run.log",
            "--screenshot", "out/last.png", "--fixed-dt", "0.02", "--quality", "Low"]);

        Assert.Equal(120, o.Frames);
        Assert.Equal("Game Scene", o.Scene);
        Assert.Equal("p.json", o.PrefsPath);
        Assert.Equal("run.log", o.LogPath);
        Assert.Equal("out/last.png", o.ScreenshotPath);
        Assert.Equal(0.02, o.FixedDeltaTime);
        Assert.Equal("Low", o.Quality);
        // A frame limit does not by itself mean a headless run; and --screenshot, also given here,
        // is refused together with --headless.
        Assert.False(o.Headless);
    }

    [Fact]
    public void NoArgumentsPlaysInAWindow()
    {
        var o = ProgramOptions.Parse([]);
        Assert.False(o.Headless || o.Validate || o.Help);
        // Null stands for no limit given; it cannot be mistaken for a value, as 0 is refused.
        Assert.Null(o.Frames);
    }

    [Fact]
    public void ValidateIsACommandOfItsOwn()
    {
        Assert.True(ProgramOptions.Parse(["validate"]).Validate);
        // The message names whichever word came too late: validate after an option, or the option
        // after validate.
        Assert.Contains("validate", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--headless", "validate"])).Message);
        Assert.Contains("--headless", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["validate", "--headless"])).Message);
    }

    [Fact]
    public void VersionAndIconsAreRead()
    {
        Assert.True(ProgramOptions.Parse(["--version"]).Version);
        Assert.Equal("out/icons", ProgramOptions.Parse(["icons", "out/icons"]).IconsFolder);
        Assert.Contains("FOLDER", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["icons"])).Message);
        Assert.Contains("first", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--headless", "icons", "x"])).Message);
    }

    /// <summary>
    /// The third argument is a piece the message must contain. A number out of range, such as 0 or
    /// 2 for --fixed-dt, must bring up the option; a word that is no number, such as ten, must be
    /// quoted back.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "ten", "\"ten\"")]
    [InlineData("--fixed-dt", "0", "--fixed-dt")]
    [InlineData("--fixed-dt", "2", "--fixed-dt")]
    [InlineData("--fixed-dt", "fast", "\"fast\"")]
    [InlineData("--screenshot", "shot.tga", ".tga")]
    [InlineData("--scene", " ", "--scene")]
    public void ABadValueIsNamedInOneLine(string option, string value, string named)
    {
        var ex = Assert.Throws<OptionsException>(() => ProgramOptions.Parse([option, value]));
        Assert.Contains(named, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--scene")]
    [InlineData("--log")]
    public void AMissingValueIsNamed(string option)
    {
        Assert.Equal($"{option} needs a value.", Assert.Throws<OptionsException>(() => ProgramOptions.Parse([option])).Message);
        // A following option is not swallowed as the value: --log --headless must fail just as
        // --log alone does, not log to a file called --headless.
        Assert.Equal($"{option} needs a value.", Assert.Throws<OptionsException>(() => ProgramOptions.Parse([option, "--headless"])).Message);
    }

    [Fact]
    public void AnUnknownOptionIsNamed() =>
        Assert.Equal("Unknown option \"--fullscreen\".", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--fullscreen"])).Message);

    [Fact]
    public void AScreenshotNeedsAWindow() =>
        Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--headless", "--screenshot", "a.png"]));

    [Fact]
    public void TheHuntIsTheBots()
    {
        // Accepted behind the bot command and refused alone, where the error must show the full
        // form to type.
        Assert.True(ProgramOptions.Parse(["bot", "--hunted", "--headless"]).Hunted);
        Assert.Contains("bot --hunted", Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--hunted"])).Message);
    }
}

public class ReplayOptionsTests
{
    [Fact]
    public void Replay_takes_its_file_then_headless_speed_and_log_and_recording_options_are_read()
    {
        var o = ProgramOptions.Parse(["replay", "runs/a.replay", "--speed", "4", "--skip", "90", "--log", "r.log"]);
        Assert.Equal(("runs/a.replay", 4.0, 90.0, "r.log", false), (o.ReplayPath, o.Speed, o.Skip, o.LogPath, o.Headless));
        Assert.True(ProgramOptions.Parse(["replay", "a.replay", "--headless"]).Headless);

        // The two do not cancel each other: one names a file to record to, the other is a flag of
        // its own, and both are kept.
        var play = ProgramOptions.Parse(["--record", "me.replay", "--no-record"]);
        Assert.Equal(("me.replay", true), (play.RecordPath, play.NoRecord));
        Assert.Equal("b.replay", ProgramOptions.Parse(["bot", "--headless", "--record", "b.replay"]).RecordPath);
    }

    /// <summary>
    /// Each row is split at its spaces into arguments, so no single value may contain one: a scene
    /// name of two words would arrive as two arguments. In the row "replay --headless" the option
    /// must not pass for the file name.
    /// </summary>
    [Theory]
    [InlineData("replay", "replay needs the recording to play")]
    [InlineData("replay --headless", "replay needs the recording to play")]
    [InlineData("replay a.replay --scene Level", "it takes only --headless, --speed, --skip and --log")]
    [InlineData("replay a.replay --record b.replay", "it takes only --headless, --speed, --skip and --log")]
    [InlineData("replay a.replay --headless --speed 2", "a headless replay runs as fast as it can")]
    [InlineData("replay a.replay --speed 0", "--speed needs a factor from 0.1 to 100, not \"0\"")]
    [InlineData("--speed 2", "--speed and --skip are for replays")]
    [InlineData("--skip 60", "--speed and --skip are for replays")]
    [InlineData("replay a.replay --headless --skip 5", "a headless replay runs as fast as it can")]
    [InlineData("replay a.replay --skip soon", "--skip needs seconds of play, 0 or more, not \"soon\"")]
    [InlineData("--headless replay a.replay", "replay must come first")]
    [InlineData("bot --no-record", "the bot keeps no rolling recordings")]
    [InlineData("--record", "--record needs a value.")]
    public void A_replay_or_recording_option_that_cannot_be_used_is_named(string line, string said) =>
        Assert.Contains(said, Assert.Throws<OptionsException>(() => ProgramOptions.Parse(line.Split(' '))).Message);
}
