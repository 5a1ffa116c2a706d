namespace Undertow.Desktop.Hosting;

/// <summary>--headless: the game on the fixed-step host, without a window or a sound device.</summary>
static class HeadlessRun
{
    /// <returns>0, or 1 when a scene could not be loaded (its error line is already out), so that a broken scene fails a smoke run, or when the game crashed (its report is written).</returns>
    public static int Run(ProgramOptions options)
    {
        using var session = GameSession.Create(options);
        return Run(session, options);
    }

    /// <summary>The run on a session made by the caller (a test that adds to the engine first).</summary>
    public static int Run(GameSession session, ProgramOptions options) => session.Guard(() =>
    {
        var host = session.Headless!;
        string scene = session.ResolveStartScene(options.Scene);
        session.StartRecordings(options, scene, "headless", rolling: false);
        int failedLoads = 0;
        session.Engine.SceneLoadFailed += _ => failedLoads++;
        host.LoadScene(scene);
        int frames = options.Frames ?? ProgramOptions.DefaultHeadlessFrames;
        for (int i = 1; i < frames && !session.Engine.QuitRequested && failedLoads == 0; i++) host.Step();
        if (failedLoads > 0) return 1;
        session.Log.Info($"Headless run of \"{scene}\" ended after {session.Engine.Time.FrameCount} frames.");
        return 0;
    });
}
