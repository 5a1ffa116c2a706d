using System.Globalization;

namespace Undertow.Desktop.Hosting;

/// <summary>A command line that cannot be run; the message is the one line shown to the user.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>What the command line asked for.</summary>
public sealed record ProgramOptions
{
    public const string Usage =
        "usage: undertow [--headless] [--frames N] [--scene NAME] [--prefs PATH] [--log PATH] " +
        "[--screenshot PATH] [--fixed-dt S] [--quality NAME] | undertow validate | " +
        "undertow bot [--scene LEVEL] [--headless] [--hunted] [--prefs PATH] [--log PATH] [--fixed-dt S] [--quality NAME]";

    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public bool Validate { get; init; }

    /// <summary>"undertow bot": the bot plays the journey (or the level <see cref="Scene"/> names) along the levels' routes.</summary>
    public bool Bot { get; init; }

    /// <summary>"undertow bot --hunted": every level entered with the meter full and the monster awake.</summary>
    public bool Hunted { get; init; }
    public bool Help { get; init; }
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
        if (args.Count > 0 && args[0] == "bot")
        {
            o = o with { Bot = true };
            i = 1;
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
                "--headless" => o with { Headless = true },
                "--hunted" => o with { Hunted = true },
                "--frames" => o with { Frames = PositiveInt(a, Value()) },
                "--scene" => o with { Scene = NonEmpty(a, Value()) },
                "--prefs" => o with { PrefsPath = NonEmpty(a, Value()) },
                "--log" => o with { LogPath = NonEmpty(a, Value()) },
                "--screenshot" => o with { ScreenshotPath = ImagePath(a, Value()) },
                "--fixed-dt" => o with { FixedDeltaTime = Seconds(a, Value()) },
                "--quality" => o with { Quality = NonEmpty(a, Value()) },
                "validate" => throw new OptionsException("validate must come first and alone."),
                "bot" => throw new OptionsException("bot must come first: undertow bot [--scene LEVEL] [--headless]."),
                _ => throw new OptionsException($"Unknown option \"{a}\"."),
            };
        }
        if (o.Bot && (o.Frames != null || o.ScreenshotPath != null))
            throw new OptionsException("bot plays until the levels are done: it takes neither --frames nor --screenshot.");
        if (o.Hunted && !o.Bot)
            throw new OptionsException("--hunted is for the bot: undertow bot --hunted.");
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
