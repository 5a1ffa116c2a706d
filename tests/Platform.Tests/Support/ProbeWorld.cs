using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Support;

/// <summary>
/// A headless host and one shared call list for probes: builds a scene of probes, spawns more at
/// run time, steps frames and hands back what was recorded since the last look.
/// </summary>
public sealed class ProbeWorld : IDisposable
{
    public ProbeWorld(double frameTime = 0.02, bool rethrow = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = frameTime, RethrowExceptions = rethrow });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public List<string> Calls { get; } = new();

    /// <summary>Register a scene built by <paramref name="build"/> and run the frame that loads it.</summary>
    public void Load(Action<SceneBuilder> build, string sceneName = "Test")
    {
        Host.AddScene(sceneName, build);
        Host.LoadScene(sceneName);
    }

    /// <summary>Give <paramref name="o"/> a probe that records into the shared list.</summary>
    public Probe Add(SceneObject o, Action<Probe>? configure = null) =>
        o.AddComponent<Probe>(p =>
        {
            p.Calls = Calls;
            configure?.Invoke(p);
        });

    /// <summary>A new object with a probe in the running scene (Awake and OnEnable happen at once).</summary>
    public Probe Spawn(string name, Transform? parent = null, Action<Probe>? configure = null) =>
        Add(Engine.CreateObject(name, parent), configure);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The active object called <paramref name="name"/>; fails when there is none.</summary>
    public SceneObject Find(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"No active object \"{name}\".");

    /// <summary>What was recorded since the last call.</summary>
    public string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }

    public string[] StepAndTake(int frames = 1)
    {
        Step(frames);
        return Take();
    }

    public void Dispose() => Host.Dispose();
}
