namespace Undertow.Desktop.Tests.Support;

/// <summary>
/// What the program writes to standard error while a piece of work runs. The console's error writer
/// is one for the whole process, and tests run side by side: one capture at a time, or a capture
/// that ends puts back the writer of another one still running (which then hears nothing, and the
/// process's standard error stays pointed at a dead writer). Lines that tests running at the same
/// time write to standard error may show up in the capture as well.
/// </summary>
public static class StandardError
{
    static readonly Lock gate = new();

    public static (T Result, string Said) Capture<T>(Func<T> work)
    {
        lock (gate)
        {
            using var said = new StringWriter();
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
