/*
 * Checks which lights SceneLights picks for an object, given as a bounding sphere, and in which
 * slots it puts them. Add places lights in a headless engine; Chosen prepares the list, selects
 * for one sphere and reads the positions back. The object arrays and the spot count describe the
 * latest selection, so assertions on them must follow the matching Chosen call.
 */
using System.Numerics;
using Undertow.Desktop.Rendering;
using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Tests.Rendering;

public class LightChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so lights added in one test do not reach another.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly SceneLights lights = new();

    Light Add(string name, Vector3 at, float intensity, float range, LightType type = LightType.Point, Vector3? lookAt = null)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = at;
        if (lookAt is { } target) o.Transform.Rotation = MathX.LookRotation(target - at);
        return o.AddComponent<Light>(l =>
        {
            l.Type = type;
            l.Intensity = intensity;
            l.Range = range;
            l.SpotAngle = 40;
        });
    }

    // The lights chosen for a sphere, by their position (the shader's first vec4).
    Vector3[] Chosen(Vector3 centre, float radius, int max)
    {
        // Prepare has to come before SelectFor, and repeating it per call picks up lights added or
        // switched off since.
        lights.Prepare(host.Engine.Rendering.Lights, Vector3.Zero);
        int n = lights.SelectFor(centre, radius, max);
        // The array can hold more slots than were filled, so only the first n belong to this
        // selection.
        return lights.ObjectPosRange.Take(n).Select(p => new Vector3(p.X, p.Y, p.Z)).ToArray();
    }

    [Fact]
    public void ASmallObjectGetsTheLightsBrightestWhereItIs()
    {
        Add("Near dim", new(1, 0, 0), 0.5f, 5);
        Add("Far bright", new(6, 0, 0), 2f, 10);
        Add("Out of reach", new(30, 0, 0), 5f, 10);

        var chosen = Chosen(Vector3.Zero, 0.5f, 8);

        // Brightest first, not nearest first: the light 6 m away beats the dim one at 1 m. The
        // third, 30 m away with a range of 10, cannot touch the sphere.
        Assert.Equal([new Vector3(6, 0, 0), new Vector3(1, 0, 0)], chosen);
    }

    [Fact]
    public void ABigFloorKeepsTheLightsThatCoverItOverASmallOneAtItsMiddle()
    {
        Add("Pool glow", new(0, 0.5f, 0), 1f, 3);
        Add("Lamp A", new(-4, 3, 0), 1.5f, 9);
        Add("Lamp B", new(4, 3, 0), 1.2f, 8);

        var chosen = Chosen(Vector3.Zero, 10, 2);

        // Two slots for three lights: the glow sits at the centre but reaches only 3 m of a 10 m
        // sphere, so the wide lamps win.
        Assert.Equal([new Vector3(-4, 3, 0), new Vector3(4, 3, 0)], chosen);
    }

    [Fact]
    public void ASpotLightOnlyReachesWhatIsInItsCone()
    {
        Add("Spot", new(0, 4, 0), 2f, 10, LightType.Spot, lookAt: new Vector3(0, 0, 0));

        Assert.Single(Chosen(new Vector3(0, 0.5f, 0), 0.5f, 4));
        // About 6.1 m from the light and so within its range of 10, but some 55° off its axis. The
        // next probe is close by, yet behind the light.
        Assert.Empty(Chosen(new Vector3(5, 0.5f, 0), 0.5f, 4));
        Assert.Empty(Chosen(new Vector3(0, 6, 0), 0.5f, 4));
    }

    // The shader cuts only the first slot to a cone unless several spot lights reach the object: a
    // lone spot light must sit there, whatever its rank, and the count must be the object's own.
    [Fact]
    public void ALoneSpotLightTakesTheFirstSlot()
    {
        Add("Bright lamp", new(1, 1, 0), 3f, 6);
        Add("Spot", new(0, 4, 0), 1f, 10, LightType.Spot, lookAt: new Vector3(0, 0, 0));
        Add("Second spot", new(0, 4, 1), 1f, 10, LightType.Spot, lookAt: new Vector3(0, 0, 1));

        // With two slots the brighter lamp has to give up the first one to the spot light, and the
        // second spot light is left out, so the spot count is 1 although the scene has two.
        var chosen = Chosen(new Vector3(0, 0.5f, 0), 0.5f, 2);
        Assert.Equal([new Vector3(0, 4, 0), new Vector3(1, 1, 0)], chosen);
        Assert.Equal(-2f, lights.ObjectDirCone[1].W);
        Assert.Equal(1, lights.ObjectSpots);

        // Midway between the spot lights and with three slots, both fit; they are recognised by
        // their height of 4.
        Assert.Equal(2, Chosen(new Vector3(0, 0.5f, 0.5f), 0.5f, 3).Count(p => p.Y == 4));
        Assert.Equal(2, lights.ObjectSpots);
        // Three metres to the side only the lamp reaches, and the spot count must fall back to 0
        // instead of keeping the last object's 2.
        Assert.Single(Chosen(new Vector3(3, 1, 0), 0.5f, 4));
        Assert.Equal(0, lights.ObjectSpots);
    }

    [Fact]
    public void SlotsBeyondTheChosenLightsGiveNoLight()
    {
        Add("Lamp", new(1, 0, 0), 1f, 5);

        Assert.Single(Chosen(Vector3.Zero, 0.5f, 8));
        // Read from the array itself, because Chosen cuts off the unused slots, where a leftover
        // colour would go unnoticed.
        Assert.All(lights.ObjectColor.Skip(1), c => Assert.Equal(Vector3.Zero, new Vector3(c.X, c.Y, c.Z)));
    }

    [Fact]
    public void DisabledAndDarkLightsAreLeftOut()
    {
        Add("Off", new(1, 0, 0), 1f, 5).Enabled = false;
        Add("Dark", new(1, 0, 0), 0f, 5);

        // Both lights are 1 m away with a range of 5, so only being disabled or having zero
        // intensity can exclude them.
        Assert.Empty(Chosen(Vector3.Zero, 0.5f, 8));
    }

    public void Dispose() => host.Dispose();
}
