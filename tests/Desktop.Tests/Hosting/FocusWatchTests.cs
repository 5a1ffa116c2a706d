/*
 * Feeds FocusWatch one focus state per frame and compares the changes it reports, in order, with a
 * comma-separated script.
 */
using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

public class FocusWatchTests
{
    [Theory]
    [InlineData(new[] { true, true, false, false, true }, "-,-,pause,-,resume")]
    [InlineData(new[] { false, false, true, false }, "-,-,-,pause")] // a window that never had the focus is not paused
    [InlineData(new[] { true, false, true, false }, "-,pause,resume,pause")]
    public void Losing_the_focus_it_had_pauses_and_regaining_it_resumes(bool[] focusPerFrame, string expected)
    {
        var watch = new FocusWatch();
        // Select is lazy: the watch sees the frames only when Join walks them, so enumerate this
        // once.
        var seen = focusPerFrame.Select(f => watch.Changed(f, out bool paused) ? (paused ? "pause" : "resume") : "-");

        Assert.Equal(expected, string.Join(",", seen));
    }
}
