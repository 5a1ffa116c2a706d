/*
 * Checks where preferences go by default: under XDG_CONFIG_HOME when that is an absolute path,
 * otherwise under .config in the home folder.
 */
using Undertow.Platform.Storage;

namespace Undertow.Platform.Tests.Storage;

public class PreferencePathTests
{
    [Theory]
    [InlineData("/xdg/config", "/home/ada", "/xdg/config/undertow/prefs.json")]
    [InlineData(null, "/home/ada", "/home/ada/.config/undertow/prefs.json")]
    [InlineData("", "/home/ada", "/home/ada/.config/undertow/prefs.json")]
    [InlineData("relative/config", "/home/ada", "/home/ada/.config/undertow/prefs.json")] // relative values are ignored
    public void The_default_path_is_in_the_users_configuration_folder(string? xdgConfigHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfigHome, ["HOME"] = home };

        // The variables come from a lookup passed in, so the test leaves the process's real
        // environment alone.
        var path = PreferenceStore.DefaultPath(name => environment.GetValueOrDefault(name));

        // Evens out the separator, which is a backslash on Windows.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
