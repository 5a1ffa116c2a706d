/*
 * Measures the gain each ear gets from one source placed somewhere around a listener. Each test
 * builds its own rig, adds a listener where one is needed, and lets Heard play the source and
 * return the left and right level. Pan, rolloff and blend act on the same output, so each test
 * picks a position or minimum distance that keeps the others out of the result.
 */
using System.Numerics;
using Undertow.Platform.Audio;
using static Undertow.Platform.Tests.Audio.AudioRig;

namespace Undertow.Platform.Tests.Audio;

public class SpatialTests
{
    /// <summary>
    /// The clip is a constant 1, so the sample read back is the gain itself. The configure callback
    /// runs after the blend is set to 1 and can therefore override it.
    /// </summary>
    static (float Left, float Right) Heard(AudioRig rig, Vector3 position, Action<AudioSource>? configure = null)
    {
        rig.AddSource(Constant(1f), s =>
        {
            s.SpatialBlend = 1f;
            configure?.Invoke(s);
        }, position).Play();
        var mix = rig.Record();
        return (Left(mix, FramesPerStep - 1), Right(mix, FramesPerStep - 1));
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f)]     // to the right: the right ear only
    [InlineData(-5f, 0f, 1f, 0f)]    // to the left
    [InlineData(0f, 5f, 1f, 1f)]     // straight ahead: both ears alike
    [InlineData(0f, -5f, 1f, 1f)]    // straight behind
    public void A_3D_source_is_panned_by_where_it_is_around_the_listener(float x, float z, float left, float right)
    {
        using var rig = new AudioRig();
        rig.AddListener(new Vector3(0, 1, 0), Quaternion.Identity);

        // The source is 5 away, inside the minimum distance of 10, so rolloff leaves the level at
        // 1 and the pan alone is seen.
        var heard = Heard(rig, new Vector3(x, 1, z), s => s.MinDistance = 10);

        Assert.Equal(left, heard.Left, 3);
        Assert.Equal(right, heard.Right, 3);
    }

    [Fact]
    public void Turning_the_listener_turns_the_pan_with_it()
    {
        using var rig = new AudioRig();
        // Turned right to face +x: what lies at −z is now on the listener's right.
        rig.AddListener(Vector3.Zero, MathX.Euler(0, 90, 0));

        var heard = Heard(rig, new Vector3(0, 0, -3), s => s.MinDistance = 10);

        Assert.Equal((0f, 1f), (MathF.Round(heard.Left, 3), MathF.Round(heard.Right, 3)));
    }

    [Fact]
    public void Halfway_to_the_side_the_far_ear_hears_less_and_the_near_ear_stays_full()
    {
        using var rig = new AudioRig();
        rig.AddListener(Vector3.Zero, Quaternion.Identity);

        var heard = Heard(rig, new Vector3(1, 0, 1), s => s.MinDistance = 10);

        // At 45 degrees the far ear is held to a range, which leaves the exact pan curve free to
        // change.
        Assert.InRange(heard.Left, 0.2f, 0.9f);
        Assert.Equal(1f, heard.Right, 3);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]    // inside the minimum distance: full volume
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]   // min / distance
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.1f)]   // held from the maximum distance on
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 15f, 0f)]
    public void Distance_attenuates_a_3D_source_by_its_rolloff(AudioRolloffMode rolloff, float distance, float gain)
    {
        using var rig = new AudioRig();
        rig.AddListener(Vector3.Zero, Quaternion.Identity);

        // Straight ahead both ears are alike, so the level is pure rolloff. Logarithmic at 4 gives
        // 1 / 4, and at 40 is held at 1 / 10; linear at 5.5 gives (10 - 5.5) / (10 - 1) = 0.5.
        var heard = Heard(rig, new Vector3(0, 0, distance), s =>
        {
            s.Rolloff = rolloff;
            s.MinDistance = 1;
            s.MaxDistance = 10;
        });

        Assert.Equal(gain, heard.Left, 3);
        Assert.Equal(gain, heard.Right, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]         // 2D: position does not matter
    [InlineData(0.5f, 0.5f, 1f)]     // halfway between 2D and fully panned
    [InlineData(1f, 0f, 1f)]
    public void Spatial_blend_mixes_the_2D_and_the_3D_gains(float blend, float left, float right)
    {
        using var rig = new AudioRig();
        rig.AddListener(Vector3.Zero, Quaternion.Identity);

        // Fully to the right the 3D gains are (0, 1) and the 2D gains (1, 1), so a blend of 0.5
        // leaves the left ear at 0.5.
        var heard = Heard(rig, new Vector3(4, 0, 0), s =>
        {
            s.MinDistance = 10;
            s.SpatialBlend = blend;
        });

        Assert.Equal(left, heard.Left, 3);
        Assert.Equal(right, heard.Right, 3);
    }

    [Fact]
    public void The_listener_enabled_last_is_the_one_heard_from_and_without_one_the_origin_listens()
    {
        using var rig = new AudioRig();
        Assert.Equal(1f, Heard(rig, new Vector3(0, 0, 2), s => s.MinDistance = 2).Right, 3);

        var near = rig.AddListener(new Vector3(0, 0, 2), Quaternion.Identity);
        var far = rig.AddListener(new Vector3(0, 0, 10), Quaternion.Identity);
        Assert.Same(far, rig.Audio.Listener);
        // Disabling the latest listener hands the role back to the one enabled before it.
        far.Enabled = false;

        Assert.Same(near, rig.Audio.Listener);
    }
}
