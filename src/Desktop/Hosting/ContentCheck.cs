namespace Undertow.Desktop.Hosting;

/// <summary>"undertow validate": checks what the game needs of its scene data.</summary>
static class ContentCheck
{
    public static int Run()
    {
        Console.Error.WriteLine("undertow: validate is not available in this build (the content validator is not installed).");
        return 1;
    }
}
