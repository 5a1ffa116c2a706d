using Undertow.Desktop.Rendering;
using Undertow.Game;
using Undertow.Game.Core;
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
/// its scenes it is shut down and its memory is given back to the system.
/// <para>A window started straight in a scene past the menus (a level or the showroom, --scene) gets
/// its start scene played only (<see cref="ScenesToPlay"/>): the other scenes would be played while
/// that scene runs, the warm-up's heap on top of the scene's, for a head start on scenes such a run
/// may never reach; those compile as they first load.</para>
/// </summary>
sealed class CodeWarmUp : IDisposable
{
    const int FramesPerScene = 3;
    readonly CancellationTokenSource stop = new();
    readonly TaskCompletionSource startScene = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Thread thread;

    readonly ShaderVariantTable? variants;
    readonly Func<bool>? quiet;

    /// <summary>How long the window has been between scene changes before the warm-up's last collection pauses it.</summary>
    static readonly TimeSpan QuietBeforeCollecting = TimeSpan.FromSeconds(1);
    static readonly TimeSpan QuietPoll = TimeSpan.FromMilliseconds(100);

    /// <param name="variants">Told what each scene draws; null to list nothing.</param>
    /// <param name="startSceneName">The scene the window starts on; null for the content's first.</param>
    /// <param name="quiet">Whether the window is between scene changes (asked from the warm-up's thread); null when it always is.</param>
    public CodeWarmUp(string? contentRoot, string? startSceneName, ShaderVariantTable? variants = null, Func<bool>? quiet = null)
    {
        this.variants = variants;
        this.quiet = quiet;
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
        int played = 0;
        try
        {
            played = PlayAll(contentRoot, first);
        }
        catch (Exception)
        {
            // Only a head start: whatever went wrong here the window's own engine meets and reports.
        }
        finally
        {
            startScene.TrySetResult();
        }
        // The engine is gone with PlayAll's frame. Once it has played every scene, its scenes, physics
        // worlds and garbage are compacted away and the heap's emptied memory is given back to the
        // system: a background collection frees the objects but keeps the memory they took, which
        // the level played next then adds to. That collection pauses every thread once (10–25 ms)
        // and holds 15–20 MiB more while it runs, so it waits until the window has been between scene
        // changes a while (the splash, the menu), not in a fade or a scene's first frames. After the
        // start scene alone (a level started straight in) there is little to give back and the pause
        // would fall in the running level: a background collection does. A warm-up stopped because
        // the window closes leaves it to the process's end.
        if (played <= 1) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        else if (WaitForQuiet()) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>True once the window has been between scene changes for <see cref="QuietBeforeCollecting"/>; false when the warm-up is stopped first.</summary>
    bool WaitForQuiet()
    {
        if (quiet == null) return !stop.IsCancellationRequested;
        var quietFor = TimeSpan.Zero;
        while (!stop.IsCancellationRequested)
        {
            quietFor = quiet() ? quietFor + QuietPoll : TimeSpan.Zero;
            if (quietFor >= QuietBeforeCollecting) return true;
            stop.Token.WaitHandle.WaitOne(QuietPoll);
        }
        return false;
    }

    /// <summary>Play the scenes for a window that starts on <paramref name="first"/>; returns how many were played.</summary>
    int PlayAll(string? contentRoot, string? first)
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
        if (content == null) return 0;
        var scenes = ScenesToPlay(content.SceneNames, content.FirstScene, first);
        int played = 0;
        for (; played < scenes.Count && !stop.IsCancellationRequested; played++)
        {
            Play(host, scenes[played]);
            startScene.TrySetResult();
        }
        return played;
    }

    /// <summary>
    /// The scenes to play, in order, for a window that starts on <paramref name="start"/> (null: the
    /// content's first): where a player starts (the first scene) or the main menu, the start scene
    /// and then every other; past the menus, the start scene only; a scene the content does not have,
    /// none (the window refuses it).
    /// </summary>
    internal static IReadOnlyList<string> ScenesToPlay(IEnumerable<string> scenes, string? firstScene, string? start)
    {
        var all = scenes.ToList();
        start ??= firstScene;
        if (start == null) return all;
        if (!all.Contains(start)) return [];
        if (start != firstScene && start != SceneNames.MainMenu) return [start];
        return [start, .. all.Where(s => s != start)];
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
