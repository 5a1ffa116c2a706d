using System.Globalization;

namespace Undertow.Desktop.Hosting;

/// <summary>A command line that cannot be run; the message is the one line shown to the user.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>What the command line asked for.</summary>
public sealed record ProgramOptions
{
    public const string Usage =
        "usage: undertow [--version] [--headless] [--frames N] [--scene NAME] [--prefs PATH] [--log PATH] " +
        "[--screenshot PATH] [--fixed-dt S] [--quality NAME] [--record FILE] [--no-record] | undertow validate | undertow icons FOLDER | " +
        "undertow bot [--scene LEVEL] [--headless] [--hunted] [--prefs PATH] [--log PATH] [--fixed-dt S] [--quality NAME] [--record FILE] | " +
        "undertow replay FILE [--headless] [--speed N] [--skip S] [--log PATH]";

    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public bool Validate { get; init; }

    /// <summary>"undertow icons FOLDER": write the icon's image files there (the release archives' desktop icons).</summary>
    public string? IconsFolder { get; init; }

    /// <summary>"undertow bot": the bot plays the journey (or the level <see cref="Scene"/> names) along the levels' routes.</summary>
    public bool Bot { get; init; }

    /// <summary>"undertow bot --hunted": every level entered with the meter full and the monster awake.</summary>
    public bool Hunted { get; init; }
    public bool Help { get; init; }

    /// <summary>"undertow replay FILE": the recording to play back.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>How many times real time a window replay runs at (--speed).</summary>
    public double? Speed { get; init; }

    /// <summary>Seconds of play a window replay runs through unshown before it shows the rest (--skip).</summary>
    public double? Skip { get; init; }

    /// <summary>--record FILE: record this run into the file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>--no-record: keep no rolling recordings in the log folder.</summary>
    public bool NoRecord { get; init; }

    /// <summary>--version: print the game's version and the commit it was built from.</summary>
    public bool Version { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public string? PrefsPath { get; init; }
    public string? LogPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public double? FixedDeltaTime { get; init; }
    public string? Quality { get; init; }

    /// <summary>Keep preferences in memory instead of a file (content checks, tests); not a command-line option.</summary>
    public bool PrefsOnlyInMemory { get; init; }

    /// <summary>The content folder to play instead of the one found beside the program (tests); not a command-line option.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Read the arguments; anything wrong throws <see cref="OptionsException"/> naming the argument.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        int i = 0;
        if (args.Count > 0 && args[0] == "validate")
        {
            if (args.Count > 1) throw new OptionsException($"validate takes no arguments, but got \"{args[1]}\".");
            return o with { Validate = true };
        }
        if (args.Count > 0 && args[0] == "icons")
        {
            if (args.Count != 2 || string.IsNullOrWhiteSpace(args[1]) || args[1].StartsWith("--", StringComparison.Ordinal))
                throw new OptionsException("icons takes one folder: undertow icons FOLDER.");
            return o with { IconsFolder = args[1] };
        }
        if (args.Count > 0 && args[0] == "bot")
        {
            o = o with { Bot = true };
            i = 1;
        }
        else if (args.Count > 0 && args[0] == "replay")
        {
            if (args.Count < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
                throw new OptionsException("replay needs the recording to play: undertow replay FILE [--headless] [--speed N] [--skip S].");
            o = o with { ReplayPath = NonEmpty("replay", args[1]) };
            i = 2;
        }
        while (i < args.Count)
        {
            string a = args[i++];
            string Value()
            {
                if (i >= args.Count || args[i].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{a} needs a value.");
                return args[i++];
            }
            o = a switch
            {
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { Version = true },
                "--headless" => o with { Headless = true },
                "--hunted" => o with { Hunted = true },
                "--frames" => o with { Frames = PositiveInt(a, Value()) },
                "--scene" => o with { Scene = NonEmpty(a, Value()) },
                "--prefs" => o with { PrefsPath = NonEmpty(a, Value()) },
                "--log" => o with { LogPath = NonEmpty(a, Value()) },
                "--screenshot" => o with { ScreenshotPath = ImagePath(a, Value()) },
                "--fixed-dt" => o with { FixedDeltaTime = Seconds(a, Value()) },
                "--quality" => o with { Quality = NonEmpty(a, Value()) },
                "--record" => o with { RecordPath = NonEmpty(a, Value()) },
                "--no-record" => o with { NoRecord = true },
                "--speed" => o with { Speed = Factor(a, Value()) },
                "--skip" => o with { Skip = SkipSeconds(a, Value()) },
                "validate" => throw new OptionsException("validate must come first and alone."),
                "icons" => throw new OptionsException("icons must come first: undertow icons FOLDER."),
                "bot" => throw new OptionsException("bot must come first: undertow bot [--scene LEVEL] [--headless]."),
                "replay" => throw new OptionsException("replay must come first: undertow replay FILE [--headless] [--speed N] [--skip S]."),
                _ => throw new OptionsException($"Unknown option \"{a}\"."),
            };
        }
        if (o.Bot && (o.Frames != null || o.ScreenshotPath != null))
            throw new OptionsException("bot plays until the levels are done: it takes neither --frames nor --screenshot.");
        if (o.Hunted && !o.Bot)
            throw new OptionsException("--hunted is for the bot: undertow bot --hunted.");
        if (o.ReplayPath != null)
        {
            // A replay starts as the recording did: nothing else may choose its start.
            if (o.Frames != null || o.Scene != null || o.PrefsPath != null || o.ScreenshotPath != null || o.FixedDeltaTime != null
                || o.Quality != null || o.RecordPath != null || o.NoRecord)
                throw new OptionsException("replay plays the recording as it was: it takes only --headless, --speed, --skip and --log.");
            if (o.Headless && (o.Speed != null || o.Skip != null))
                throw new OptionsException("--speed and --skip are for a replay in the window; a headless replay runs as fast as it can.");
        }
        else if (o.Speed != null || o.Skip != null) throw new OptionsException("--speed and --skip are for replays: undertow replay FILE --skip S --speed N.");
        if (o.Bot && o.NoRecord)
            throw new OptionsException("the bot keeps no rolling recordings: --no-record is for play at the window.");
        if (o.Headless && o.ScreenshotPath != null)
            throw new OptionsException("--screenshot needs a window; it cannot be used with --headless.");
        return o;
    }

    static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new OptionsException($"{option} needs a whole number above 0, not \"{value}\".");

    static double Seconds(string option, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 1
            ? s
            : throw new OptionsException($"{option} needs seconds above 0 and at most 1, not \"{value}\".");

    static double Factor(string option, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0.1 && s <= 100
            ? s
            : throw new OptionsException($"{option} needs a factor from 0.1 to 100, not \"{value}\".");

    static double SkipSeconds(string option, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new OptionsException($"{option} needs seconds of play, 0 or more, not \"{value}\".");

    static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionsException($"{option} needs a value.") : value;

    static string ImagePath(string option, string value)
    {
        string ext = Path.GetExtension(NonEmpty(option, value)).ToLowerInvariant();
        return ext is ".png" or ".bmp" or ".jpg" or ".qoi"
            ? value
            : throw new OptionsException($"{option} needs a .png, .bmp, .jpg or .qoi file, not \"{value}\".");
    }
}
