namespace Undertow.Desktop.Hosting;

/// <summary>
/// Where the program keeps what a bug report needs (the rolling recordings): the folder of --log
/// when one is named, else $XDG_STATE_HOME/undertow (~/.local/state/undertow; on Windows
/// %LOCALAPPDATA%\undertow).
/// </summary>
public static class LogFolder
{
    public static string For(string? logPath) => For(logPath, Environment.GetEnvironmentVariable);

    public static string For(string? logPath, Func<string, string?> environment)
    {
        if (logPath != null) return Path.GetDirectoryName(Path.GetFullPath(logPath))!;
        var state = environment("XDG_STATE_HOME");
        // Relative values are invalid by the XDG rules and must be ignored.
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
        {
            var local = OperatingSystem.IsWindows() ? environment("LOCALAPPDATA") : null;
            if (!string.IsNullOrEmpty(local)) return Path.Combine(local, "undertow");
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            state = Path.Combine(home, ".local", "state");
        }
        return Path.Combine(state, "undertow");
    }
}
