namespace Undertow.Desktop.Hosting;

/// <summary>--headless: the game on the fixed-step host, without a window or a sound device.</summary>
static class HeadlessRun
{
    public static int Run(ProgramOptions options)
    {
        using var session = GameSession.Create(options);
        var host = session.Headless!;
        string scene = session.ResolveStartScene(options.Scene);
        host.LoadScene(scene);
        int frames = options.Frames ?? ProgramOptions.DefaultHeadlessFrames;
        for (int i = 1; i < frames && !session.Engine.QuitRequested; i++) host.Step();
        session.Log.Info($"Headless run of \"{scene}\" ended after {session.Engine.Time.FrameCount} frames.");
        return 0;
    }
}
