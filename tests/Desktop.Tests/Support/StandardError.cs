namespace Undertow.Desktop.Tests.Support;

/// <summary>
/// What the program writes to standard error while a piece of work runs. The console's error writer
/// is one for the whole process, and tests run side by side: one capture at a time, or a capture
/// that ends puts back the writer of another one still running (which then hears nothing, and the
/// process's standard error stays pointed at a dead writer). Lines that tests running at the same
/// time write to standard error may show up in the capture as well. The capture's writer is never
/// disposed: such a test may have taken it as the console's writer a moment before the capture
/// ended and write to it after, and a disposed writer throws (crashing that test's run).
/// </summary>
public static class StandardError
{
    static readonly Lock gate = new();

    public static (T Result, string Said) Capture<T>(Func<T> work)
    {
        lock (gate)
        {
            var said = new StringWriter();
            var before = Console.Error;
            Console.SetError(said);
            try
            {
                return (work(), said.ToString());
            }
            finally
            {
                Console.SetError(before);
            }
        }
    }
}
