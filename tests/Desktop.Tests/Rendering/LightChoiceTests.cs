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

    // The lights chosen for a box seen from the eye, by their position (the shader's first vec4).
    Vector3[] Chosen(in LitBox box, Vector3 eye, int max)
    {
        lights.Prepare(host.Engine.Rendering.Lights, eye);
        int n = lights.SelectFor(box, max);
        return lights.ObjectPosRange.Take(n).Select(p => new Vector3(p.X, p.Y, p.Z)).ToArray();
    }

    // The same for a small cube (no slab, so the eye's place does not count) with that bounding radius.
    Vector3[] Chosen(Vector3 centre, float radius, int max) => Chosen(LitBox.Cube(centre, radius), Vector3.Zero, max);

    // A drain's long wall: a unit box scaled to 0.2 × 4 × 17 m, standing on the floor at x = 0 along z.
    static LitBox LongWall(float turnedDegrees = 0) =>
        new(Matrix4x4.CreateScale(0.2f, 4, 17) * Matrix4x4.CreateRotationY(turnedDegrees * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0, 2, 0),
            Vector3.Zero, new Vector3(0.5f));

    // Lamps hung at 3.4 m along both faces, one in line with the wall past its north end (it lights
    // only the thin end), one past its south end on the west side (it lights the west face aslant)
    // and a strong one further out on the east side.
    void LongWallLamps()
    {
        Add("West A", new(-1.5f, 3.4f, -4), 1.3f, 8);
        Add("West B", new(-1.5f, 3.4f, 4), 1.3f, 8);
        Add("East A", new(1.5f, 3.4f, -4), 1.3f, 8);
        Add("East B", new(1.5f, 3.4f, 4), 1.3f, 8);
        Add("North end", new(0, 3.4f, 11), 2f, 10);
        Add("South end, west", new(-1, 3.4f, -10.5f), 1.3f, 8);
        Add("Far east", new(5, 3.4f, 0), 2f, 9);
    }

    static Vector3[] Sorted(IEnumerable<Vector3> points) => points.OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();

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

    // Every light's bounding sphere (8.7 m round the wall's middle) reaches the wall, and the lamps past
    // its ends and behind it weigh as much as those along the face in view: the face must get the lamps
    // that shine on it, at three lights as at eight.
    [Theory]
    [InlineData(-1f, 3, new[] { -1.5f, 3.4f, -4, -1.5f, 3.4f, 4, -1, 3.4f, -10.5f })]
    [InlineData(-1f, 8, new[] { -1.5f, 3.4f, -4, -1.5f, 3.4f, 4, -1, 3.4f, -10.5f })]
    [InlineData(1f, 3, new[] { 1.5f, 3.4f, -4, 1.5f, 3.4f, 4, 5, 3.4f, 0 })]
    [InlineData(1f, 8, new[] { 1.5f, 3.4f, -4, 1.5f, 3.4f, 4, 5, 3.4f, 0 })]
    public void ALongWallIsLitByTheLampsOnTheSideInView(float eyeX, int max, float[] expected)
    {
        LongWallLamps();
        var want = Enumerable.Range(0, expected.Length / 3).Select(i => new Vector3(expected[3 * i], expected[3 * i + 1], expected[3 * i + 2]));

        var chosen = Chosen(LongWall(), new Vector3(eyeX, 1.6f, -6), max);

        Assert.Equal(Sorted(want), Sorted(chosen));
    }

    // The rule follows the wall's own axes: turned a quarter round, it runs along x, and its faces look
    // north and south.
    [Fact]
    public void ATurnedWallIsMeasuredAlongItsOwnAxes()
    {
        Add("South", new(4, 3.4f, -1.5f), 1.3f, 8);
        Add("North", new(-4, 3.4f, 1.5f), 1.3f, 8);
        Add("In line past the east end", new(11, 3.4f, 0), 2f, 10);

        Assert.Equal([new Vector3(4, 3.4f, -1.5f)], Chosen(LongWall(90), new Vector3(-6, 1.6f, -1), 3));
        Assert.Equal([new Vector3(-4, 3.4f, 1.5f)], Chosen(LongWall(90), new Vector3(-6, 1.6f, 1), 3));
    }

    // From the wall's end, or in line with it, both faces are in view edge on, and the eye past the
    // end sees the thin end face too: what lights it there counts, if little.
    [Fact]
    public void FromTheWallsEndBothFacesAndTheEndCount()
    {
        LongWallLamps();

        Assert.Equal(7, Chosen(LongWall(), new Vector3(0, 1.6f, -14), 8).Length);
        var fromTheNorthWest = Chosen(LongWall(), new Vector3(-1, 1.6f, 14), 8);
        Assert.Contains(new Vector3(0, 3.4f, 11), fromTheNorthWest);
        Assert.DoesNotContain(new Vector3(1.5f, 3.4f, 4), fromTheNorthWest);
        Assert.Equal(new Vector3(0, 3.4f, 11), fromTheNorthWest[^1]);
    }

    // A floor is a slab too: the lamps of the room below it light its underside, never the face walked on.
    [Fact]
    public void AFloorIsNotLitFromTheRoomBelow()
    {
        Add("Above", new(0, 3, 0), 1f, 8);
        Add("Below", new(0, -1, 0), 3f, 8);
        var floor = new LitBox(Matrix4x4.CreateTranslation(0, -0.1f, 0), Vector3.Zero, new Vector3(5, 0.1f, 5));

        Assert.Equal([new Vector3(0, 3, 0)], Chosen(floor, new Vector3(2, 1.6f, 2), 3));
    }

    // A light's reach is measured to the box: a lamp 3 m off the side of a long, low box is inside the sphere
    // round it but 2 m from the box, and gives way to a weaker one close above it.
    [Fact]
    public void DistanceIsMeasuredToTheBoxNotItsSphere()
    {
        Add("Off the side", new(0, 0.5f, 3), 1.5f, 2.5f);
        Add("Close above", new(6, 1.5f, 0), 1f, 2.5f);
        var beam = new LitBox(Matrix4x4.CreateTranslation(0, 0.5f, 0), Vector3.Zero, new Vector3(8, 0.5f, 1));

        Assert.Equal([new Vector3(6, 1.5f, 0)], Chosen(beam, new Vector3(0, 3, 0), 1));
    }

    public void Dispose() => host.Dispose();
}
