using Undertow.Desktop.Rendering;
using Undertow.Game;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Storage;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// Plays every scene of the content once, for a few frames, in a headless engine of its own on a
/// background thread while the window opens and the splash plays, so that the code which builds
/// and runs the scenes is compiled just in time there rather than in the frames of their first
/// loads in the window. The start scene goes first (<see cref="StartScene"/> ends with it); the
/// generated textures and sounds are cached for the whole process, so the two engines make them
/// once between them. Nothing of this engine is seen or heard: no device, no log on the console, its
/// preferences in memory. As it plays each scene it lists the shader variants the scene draws
/// (<see cref="ShaderVariantTable"/>), which the window compiles ahead of need. Once it has played
/// every scene it is shut down and its memory is given back.
/// </summary>
sealed class CodeWarmUp : IDisposable
{
    const int FramesPerScene = 3;
    readonly CancellationTokenSource stop = new();
    readonly TaskCompletionSource startScene = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Thread thread;

    readonly ShaderVariantTable? variants;

    /// <param name="variants">Told what each scene draws; null to list nothing.</param>
    /// <param name="startSceneName">The scene the window starts on; null for the content's first.</param>
    public CodeWarmUp(string? contentRoot, string? startSceneName, ShaderVariantTable? variants = null)
    {
        this.variants = variants;
        thread = new Thread(() => Run(contentRoot, startSceneName))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    /// <summary>Ends once the start scene has been played (or the warm-up has failed or stopped).</summary>
    public Task StartScene => startScene.Task;

    void Run(string? contentRoot, string? first)
    {
        try
        {
            PlayAll(contentRoot, first);
        }
        catch (Exception)
        {
            // Only a head start: whatever went wrong here the window's own engine meets and reports.
        }
        finally
        {
            startScene.TrySetResult();
        }
        // The engine is gone with PlayAll's frame; its scenes, physics worlds and generated data are
        // given back now, in the background, rather than when the game next needs memory.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    void PlayAll(string? contentRoot, string? first)
    {
        var log = new Log();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Log = log,
            Prefs = PreferenceStore.InMemory(log),
            RethrowExceptions = false,
            Platform = GameSetup.Options(contentRoot),
        });
        var content = host.Engine.Content;
        if (content == null) return;
        first ??= content.FirstScene;
        if (first != null && content.Contains(first)) Play(host, first);
        startScene.TrySetResult();
        foreach (var scene in content.SceneNames)
        {
            if (stop.IsCancellationRequested) return;
            if (scene != first) Play(host, scene);
        }
    }

    void Play(HeadlessHost host, string scene)
    {
        host.LoadScene(scene);
        for (int i = 1; i < FramesPerScene; i++) host.Step();
        variants?.AddScene(host.Engine.Rendering);
        // What the scene left behind is given back before the next one is built, so that the two
        // engines' heaps do not grow by every scene's garbage at once.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    public void Dispose()
    {
        stop.Cancel();
        thread.Join();
    }
}
