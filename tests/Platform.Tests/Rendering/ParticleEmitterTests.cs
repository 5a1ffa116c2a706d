/*
 * Steps particle emitters through whole frames on a headless engine and checks how many particles
 * live, where they are and whether emission is on. Each test builds its own RenderingFixture at
 * the top quality level, so the configured rate is the rate that counts, and adds its emitters
 * through a callback that sets them up. Most callbacks start from Steady and then replace the
 * values the test is about. Expected counts follow from rate times time, bounded by the lifetime
 * and by MaxParticles.
 */
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class ParticleEmitterTests
{
    // The headless host steps 1/60 s; 60 frames are one second.
    const int OneSecond = 60;

    /// <summary>
    /// Gives about 30 * 0.5 = 15 living particles, well under the pool of 100, so the pool does not
    /// disturb the counts. Callbacks that need other values must set them after this call, or it
    /// overwrites them.
    /// </summary>
    static void Steady(ParticleEmitter e)
    {
        e.Rate = 30;
        e.Lifetime = 0.5f;
        e.Variation = 0;
        e.MaxParticles = 100;
    }

    [Fact]
    public void EmitsAtItsRateAndParticlesDieAtTheEndOfTheirLifetime()
    {
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(Steady);

        f.Host.Step(OneSecond);

        Assert.True(e.IsEmitting);
        // 30 per second living 0.5 s each: about 15 alive at any time.
        Assert.InRange(e.ParticleCount, 14, 16);
    }

    [Fact]
    public void StopEndsEmissionAndLetsTheLivingParticlesRunOut()
    {
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(Steady);
        f.Host.Step(OneSecond);

        // After the stop, 1 + 30 frames run, a little more than the 0.5 s lifetime, so even the
        // youngest particle has expired by the final count.
        e.Stop();
        f.Host.Step(1);
        int justAfter = e.ParticleCount;
        f.Host.Step(OneSecond / 2);

        Assert.False(e.IsEmitting);
        Assert.True(justAfter > 0, "living particles outlast the stop");
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void StopWithClearAndClearRemoveTheLivingParticlesAtOnce()
    {
        using var f = RenderingFixture.AtFullQuality();
        var stopped = f.AddEmitter(Steady);
        var cleared = f.AddEmitter(Steady);
        f.Host.Step(OneSecond);

        // The counts are read with no frame in between, so the calls themselves must remove the
        // particles.
        stopped.Stop(clear: true);
        cleared.Clear();
        Assert.Equal(0, stopped.ParticleCount);
        Assert.Equal(0, cleared.ParticleCount);

        // A quarter of a second at 30 per second is about 7 new particles, and none of them
        // reaches its 0.5 s lifetime yet.
        f.Host.Step(OneSecond / 4);
        Assert.Equal(0, stopped.ParticleCount);
        Assert.True(cleared.ParticleCount > 0, "clear leaves emission on");
    }

    [Fact]
    public void PlayAfterStopEmitsAgainWithItsBurst()
    {
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(p =>
        {
            Steady(p);
            p.PlayOnAwake = false;
            p.Burst = 12;
        });
        // Ten frames at 30 per second would have given about 5 particles plus the burst, so zero
        // shows that nothing started by itself.
        f.Host.Step(10);
        Assert.Equal(0, e.ParticleCount);

        // No frame is stepped after this, so the 12 particles come from the burst inside Play and
        // not from the rate.
        e.Play();

        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void ANonLoopingEmitterStopsAfterItsDuration()
    {
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(p =>
        {
            Steady(p);
            p.Looping = false;
            p.Duration = 0.5f;
        });
        // 15 frames are 0.25 s, inside the 0.5 s duration; the 30 that follow bring it to 0.75 s,
        // past the end.
        f.Host.Step(OneSecond / 4);
        Assert.True(e.IsEmitting);

        f.Host.Step(OneSecond / 2);

        Assert.False(e.IsEmitting);
    }

    /// <summary>
    /// At these sizes a float no longer changes when 1 is subtracted, and 2147483648 is one more
    /// than an int can hold, so neither counting down a debt nor casting it to int would work here.
    /// </summary>
    [Theory]
    [InlineData(1e38f)]
    [InlineData(2147483648f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public async Task AnAbsurdRateFillsThePoolInOneFrameAndTheFrameEnds(float rate)
    {
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(p =>
        {
            Steady(p);
            p.Rate = rate;
            p.MaxParticles = 50;
        });

        // A guard only: an emission loop that cannot pay its debt never returns.
        await Task.Run(() => f.Host.Step(2)).WaitAsync(TimeSpan.FromSeconds(20));

        // Two frames are far shorter than the 0.5 s lifetime, so the pool is still full when it is
        // counted.
        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void ThePoolLimitsTheLivingParticles()
    {
        // Without the limit, 1000 per second living 0.5 s would settle near 500.
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(p =>
        {
            Steady(p);
            p.Rate = 1000;
            p.MaxParticles = 20;
        });
        f.Host.Step(OneSecond);
        Assert.Equal(20, e.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndSpeedCarriesThemForward()
    {
        // One burst particle without spread can be followed exactly. After 1 s it has moved 2 * 1
        // = 2 along Z and fallen about 9.81 / 2 = 4.9; the ranges leave room for the error of
        // stepping in frames. The lifetime of 5 s keeps it alive until it is read.
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(p =>
        {
            Steady(p);
            p.SpreadAngle = 0;
            p.Speed = 2;
            p.Gravity = 1;
            p.Lifetime = 5;
            p.Rate = 0;
            p.Burst = 1;
        });
        f.Host.Step(OneSecond);

        var p = e.Particles[0];
        Assert.InRange(p.Position.Z, 1.9f, 2.1f);
        Assert.InRange(p.Position.Y, -5.5f, -4.3f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Runs in a fresh engine each time and copies the positions out before the fixture is
        // disposed. The arrays are compared element by element, so the order of the particles has
        // to repeat too.
        static Vector3[] Run()
        {
            using var f = RenderingFixture.AtFullQuality();
            var e = f.AddEmitter(p =>
            {
                p.Rate = 40;
                p.SpreadAngle = 60;
                p.RandomSeed = 7;
            });
            f.Host.Step(OneSecond);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AnInactiveEmitterIsNotSimulated()
    {
        using var f = RenderingFixture.AtFullQuality();
        var e = f.AddEmitter(Steady);
        f.Host.Step(OneSecond);
        int before = e.ParticleCount;

        e.SceneObject.SetActive(false);
        f.Host.Step(OneSecond);

        // Deactivating must hold the living particles as they are, not clear them.
        Assert.Equal(before, e.ParticleCount);
    }
}
