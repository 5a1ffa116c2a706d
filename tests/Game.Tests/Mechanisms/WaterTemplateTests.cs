/*
 * Runs the water effects loaded from the engine's resources in a scene with no objects of its own.
 * One test checks an effect's particles, sound and lifetime; the other throws the ball and looks
 * for the splash and spill it leaves behind. Time moves through the host's step calls, so
 * lifetimes are counted in stepped seconds, not real ones.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Audio;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

/// <summary>The shipped water effects: what they carry and that their animations remove them.</summary>
public class WaterTemplateTests
{
    [Theory]
    [InlineData("Effects/Water Splash", 1.6)]
    [InlineData("Effects/Water Spill", 1.6)]
    [InlineData("Effects/Water Tube", 1.8)]
    public void An_effect_plays_its_particles_and_sound_and_its_animation_event_removes_it_at_the_end(string name, double seconds)
    {
        using var game = new GameHost();
        game.Host.AddScene("Empty", _ => { });
        game.Load("Empty");
        game.Step();
        var effect = game.Engine.Instantiate(game.Engine.Resources.Load<Template>(name)!, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(effect.GetComponent<DestroyAnimCallback>());
        Assert.True(effect.GetComponent<AudioSource>()!.IsPlaying);

        game.Host.StepSeconds(0.3);
        var particles = new List<ParticleEmitter>();
        effect.GetComponentsInChildren(particles);
        Assert.Contains(particles, p => p.ParticleCount > 0);
        // With 0.3 s already stepped, this stops 0.1 s short of the lifetime: for 1.6 it is 0.3 +
        // 1.2 = 1.5 s. The next 0.2 s goes to 1.7 s, past the end.
        game.Host.StepSeconds(seconds - 0.4);
        Assert.False(effect.IsDestroyed);
        game.Host.StepSeconds(0.2);

        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_shipped_ball_flies_bursts_into_a_splash_and_a_spill_and_goes()
    {
        using var game = new GameHost();
        game.Host.AddScene("Empty", _ => { });
        game.Load("Empty");
        game.Step();
        var ball = game.Engine.Instantiate(game.Engine.Resources.Load<Template>("Effects/Water Ball")!, new Vector3(4, 1, 0), Quaternion.Identity);

        ball.GetComponent<WaterBall>()!.Throw(Vector3.Zero);
        // Has to cover the flight and the burst, yet end before the splash and spill, which last
        // about 1.6 s, remove themselves.
        game.Host.StepSeconds(1.2);

        Assert.Contains(game.Engine.Objects, o => o.Name == "Water Splash");
        Assert.Contains(game.Engine.Objects, o => o.Name == "Water Spill");
        Assert.True(ball.IsDestroyed);
    }
}
