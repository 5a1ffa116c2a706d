using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Benchmarks;

/// <summary>
/// One copy of a shipped template after the first, unspawned (what `Instantiate` pays before the
/// copy wakes): the portal (nine boxes, a light, a trigger) and the player (its rig, camera,
/// controls and their bindings).
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    HeadlessHost host = null!;
    Template portal = null!;
    Template player = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHosts.Create();
        portal = host.Engine.Resources.Load<Template>("Portal")!;
        player = host.Engine.Resources.Load<Template>("Player")!;
        portal.Build(host.Engine);
        player.Build(host.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public SceneObject BuildPortal() => portal.Build(host.Engine);

    [Benchmark]
    public SceneObject BuildPlayer() => player.Build(host.Engine);
}
