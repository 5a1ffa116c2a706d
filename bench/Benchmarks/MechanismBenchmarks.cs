using System.Numerics;
using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Platform;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Benchmarks;

/// <summary>
/// The shipped "Level 2" with five valves in view of the player (its own two and three more
/// placed in front), the player holding one of them (its ring filling, never full) and a grate
/// moving all the while: one whole engine frame per call, against the same level standing idle.
/// </summary>
[MemoryDiagnoser]
public class MechanismBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(LevelFrameIdle))]
    public void SetupIdle()
    {
        host = GameHosts.OpenPlayable("Level 2");
        host.Step(120);
    }

    [GlobalSetup(Target = nameof(LevelFrameMechanisms))]
    public void SetupMechanisms()
    {
        host = GameHosts.OpenPlayable("Level 2");
        var valve = host.Engine.Resources.Load<Template>("Mechanisms/Valve")!;
        foreach (float x in new[] { -1.5f, 0f, 1.5f })
            host.Engine.Instantiate(valve, new Vector3(x, 0, 12.6f), Quaternion.Identity);
        var player = PlayerController.Of(host.Engine)!;
        player.Transform.Position = new Vector3(0, 0.05f, 11.0f);
        player.Transform.Rotation = Quaternion.Identity;
        player.playerCamera!.LocalRotation = MathX.Euler(15, 0, 0);
        host.Step(2);
        var held = player.Targeted ?? throw new InvalidOperationException("The player sees no valve.");
        held.radialButton!.timeToActivate = 1e6f; // fills for as long as the benchmark runs
        player.HoldUse();
        var grate = host.Find("Grate Inner")!.GetComponent<Gate>()!;
        grate.moveTime = 1e6f; // moves for as long as the benchmark runs
        grate.Alter();
        host.Step(120);
        if (!held.radialButton.Using) throw new InvalidOperationException("The held valve's ring does not fill.");
    }


    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the level with the player standing still at its entrance.</summary>
    [Benchmark(Baseline = true)]
    public void LevelFrameIdle() => host.Step();

    /// <summary>One frame with five valves in view, one held with its ring filling, and a grate on its way.</summary>
    [Benchmark]
    public void LevelFrameMechanisms() => host.Step();
}
