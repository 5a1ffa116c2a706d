using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

/// <summary>The C library's heap setting the window sets before its first frame.</summary>
public class NativeHeapTests
{
    [Fact]
    public void The_setting_reaches_the_c_library_on_linux_and_is_left_alone_elsewhere()
    {
        // On Linux with the GNU C library the call is bound and accepted; a wrong entry point or
        // argument would answer false (or throw) instead.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.KeepFreed());
    }
}
