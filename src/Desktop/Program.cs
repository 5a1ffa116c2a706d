/*
 * Turns the command line into one run and its result into the process exit code. Main parses the
 * options, then tests them in a fixed order and returns from the first that matches, so later ones
 * are ignored. Exceptions that escape parsing or a run end in its catch blocks, where the expected
 * kinds become one line and a code through Fail.
 */
using Undertow.Desktop.Hosting;
using Undertow.Desktop.Rendering;
using Undertow.Game.Core;

namespace Undertow.Desktop;

/// <summary>The program "undertow": plays in a window, runs headless, or checks the content.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var options = ProgramOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(ProgramOptions.Usage);
                return 0;
            }
            if (options.Version)
            {
                Console.WriteLine($"undertow {GameVersion.Version} (commit {GameVersion.Commit})");
                return 0;
            }
            if (options.IconsFolder != null)
            {
                foreach (var file in WindowIcon.WriteFiles(options.IconsFolder)) Console.WriteLine(file);
                return 0;
            }
            if (options.Validate) return ValidateCommand.Run();
            if (options.Bot) return BotCommand.Run(options);
            // Tested before Headless, so with both set the replay command runs and receives the
            // whole options.
            if (options.ReplayPath != null) return ReplayCommand.Run(options);
            return options.Headless ? HeadlessRun.Run(options) : WindowHost.Run(options);
        }
        catch (OptionsException ex)
        {
            // Callers can tell failures apart by code: 2 for options, 1 for content, 3 for
            // graphics.
            return Fail(ex.Message, 2);
        }
        catch (ContentException ex)
        {
            return Fail(ex.Message, 1);
        }
        catch (GraphicsUnavailableException ex)
        {
            return Fail(ex.Message, 3);
        }
        catch (Exception ex)
        {
            // Outside a run (its session reports its own crashes with the log and the scene).
            return CrashReport.Report(LogFolder.For(null), ex, new CrashDetails());
        }
    }

    static int Fail(string message, int code)
    {
        // Standard error keeps the message out of piped output such as the icon file list.
        Console.Error.WriteLine($"undertow: {message}");
        return code;
    }
}
