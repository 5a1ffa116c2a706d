using System.Numerics;
using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Benchmarks;

/// <summary>
/// The shipped first level with its player, director and on-screen controls, stepped one whole
/// engine frame at a time (input, physics steps, updates, routines, UI, audio mix): once with the
/// player standing still and once walking, sprinting and turning, so that the difference is the
/// player's own share.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup(Target = nameof(LevelFrameIdle))]
    public void SetupIdle()
    {
        host = GameHosts.OpenPlayable("Level 1");
        host.Step(120);
    }

    [GlobalSetup(Target = nameof(LevelFrameWalking))]
    public void SetupWalking()
    {
        host = GameHosts.OpenPlayable("Level 1");
        host.PressKey(Key.LeftShift);
        host.BeginTouch(0, new Vector2(1500, 500));
        for (int i = 0; i < 120; i++) LevelFrameWalking();
    }


    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the level with the player standing still.</summary>
    [Benchmark(Baseline = true)]
    public void LevelFrameIdle() => host.Step();

    /// <summary>One frame with the player walking to and fro on the near floor, sprinting in bursts and turning by touch.</summary>
    [Benchmark]
    public void LevelFrameWalking()
    {
        frame++;
        bool forward = frame / 60 % 2 == 0;
        host.ReleaseKey(forward ? Key.S : Key.W);
        host.PressKey(forward ? Key.W : Key.S);
        host.MoveTouch(0, new Vector2(1500 + (frame % 2) * 6, 500));
        host.Step();
    }
}
