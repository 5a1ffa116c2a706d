using System.Reflection;

namespace Undertow.Game.Core;

/// <summary>
/// The game's version and the commit it was built from. The version is set once, in
/// Directory.Build.props; the build adds the commit to the informational version ("0.1.0+abc…").
/// </summary>
public static class GameVersion
{
    static readonly (string Version, string Commit) parts = Split(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>The release number, "0.1.0".</summary>
    public static string Version => parts.Version;

    /// <summary>The full commit id the build came from, or "unknown" when it was built outside a repository.</summary>
    public static string Commit => parts.Commit;

    /// <summary>The commit's first twelve characters, enough to name it.</summary>
    public static string ShortCommit => Commit.Length > 12 ? Commit[..12] : Commit;

    /// <summary>"0.1.0 (abc123def456)": what the main menu and the crash report show.</summary>
    public static string Text => $"{Version} ({ShortCommit})";

    /// <summary>Read an informational version: the release before the '+', the commit after it.</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        string version = plus < 0 ? informational : informational[..plus];
        string commit = plus < 0 ? "" : informational[(plus + 1)..];
        return (version.Length > 0 ? version : "unknown", commit.Length > 0 ? commit : "unknown");
    }
}
