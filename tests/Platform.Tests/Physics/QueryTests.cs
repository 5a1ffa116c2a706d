/*
 * Checks ray, sphere-cast and overlap queries against a small row of boxes. xUnit creates a new
 * instance of the class for each test case, so the constructor builds a fresh scene, Dispose tears
 * it down, and no case sees what another moved or disabled. Most tests cast from one shared origin
 * along +z and compare the name and distance of what is hit, with distances worked out as box
 * centre minus half the box depth. The others add an object of their own or change the wall before
 * they cast. Vector results go through the tolerance comparer at the end, because contact points
 * and normals carry rounding error.
 */
using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Physics;

public class QueryTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask. Queries take bit masks, so it has to be shifted first: 1 &lt;&lt;
    /// 8 = 256.
    /// </summary>
    const int Ghosts = 8;

    // Along +z from (0, 1, 0): a box on "Ignore Raycast" (front face z = 1.5), a trigger (2.5),
    // a wall (4.75) and a wall on layer 8 (7.75).
    readonly PhysicsScene scene = new();
    /// <summary>
    /// Height 1 lies inside all four boxes: the unit boxes span y 0.5 to 1.5 and the two walls y 0
    /// to 4. A +z ray from here therefore meets each box squarely, and only mask, trigger mode and
    /// reach decide which one is reported.
    /// </summary>
    readonly Vector3 origin = new(0, 1, 0);

    /// <summary>
    /// The front faces follow from centre z minus half the depth, for example 2 − 0.5 = 1.5 for the
    /// ignored box and 5 − 0.25 = 4.75 for the wall. Changing a position or size here shifts the
    /// expected distances in nearly every test below.
    /// </summary>
    public QueryTests()
    {
        scene.Floor();
        scene.Box("Ignored", new Vector3(0, 1, 2), Vector3.One, layer: Layers.IgnoreRaycast);
        scene.Box("Volume", new Vector3(0, 1, 3), Vector3.One, trigger: true, tag: "Ladder");
        scene.Box("Wall", new Vector3(0, 2, 5), new Vector3(4, 4, 0.5f), tag: "Interactable");
        scene.Box("Far", new Vector3(0, 2, 8), new Vector3(4, 4, 0.5f), layer: Ghosts);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A null object name stands for a miss, and the distance beside it is then never compared. The
    /// pair 4.7 and 4.8 brackets the wall's face at 4.75, so the limit is tested from both sides.
    /// </summary>
    public static TheoryData<string, int, QueryTriggers, float, string?, float> Rays => new()
    {
        // name, mask, triggers, max distance, expected object, expected distance
        { "default mask skips Ignore Raycast and triggers", Layers.DefaultQueryMask, QueryTriggers.Ignore, 100, "Wall", 4.75f },
        { "every layer finds the ignored box", ~0, QueryTriggers.Ignore, 100, "Ignored", 1.5f },
        { "triggers on request", Layers.DefaultQueryMask, QueryTriggers.Collide, 100, "Volume", 2.5f },
        { "mask of one layer", 1 << Ghosts, QueryTriggers.Ignore, 100, "Far", 7.75f },
        { "nothing within the distance", Layers.DefaultQueryMask, QueryTriggers.Ignore, 4.7f, null, 0 },
        { "the distance reaches the wall", Layers.DefaultQueryMask, QueryTriggers.Ignore, 4.8f, "Wall", 4.75f },
        { "mask without any of them", 1 << 20, QueryTriggers.Collide, 100, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_accepted_collider(string rule, int mask, QueryTriggers triggers, float maxDistance, string? expected, float distance)
    {
        bool found = scene.Physics.Raycast(origin, Vector3.UnitZ, out var hit, maxDistance, mask, triggers);

        // The row's name serves as the failure message, which tells the broken rule at once.
        Assert.True(found == (expected != null), rule);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The direction has length 1, so the point must be exactly the reported distance along it,
        // and the normal must face back against the ray.
        Assert.Equal(origin + Vector3.UnitZ * distance, hit.Point, new VectorTolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void Raycast_reports_tag_and_rigid_body_and_ignores_direction_length()
    {
        var body = scene.DynamicBox("Crate", new Vector3(5, 1, 0), Vector3.One);

        // The direction is 7 long. The crate's face is at 5 − 0.5 = 4.5, and that must be the
        // distance in world units; measured in multiples of the given vector it would come out as
        // about 0.64. Leaving out reach, mask and trigger mode exercises their defaults too.
        Assert.True(scene.Physics.Raycast(origin, new Vector3(7, 0, 0), out var hit));

        Assert.Equal("Crate", hit.SceneObject.Name);
        Assert.Same(body.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        // The wall was made without a Rigidbody, so the hit must carry null there while still
        // reporting the tag.
        Assert.True(scene.Physics.Raycast(origin, Vector3.UnitZ, out var wall));
        Assert.Equal("Interactable", wall.Tag);
        Assert.Null(wall.Rigidbody);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_report_it()
    {
        // The ray starts at the wall's centre, z 5, with the wall reaching from 4.75 to 5.25. The
        // wall has to be passed over, which leaves the box at 7.75 as the nearest hit.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out var hit));
        Assert.Equal("Far", hit.SceneObject.Name);
        Assert.False(scene.Physics.Raycast(origin, Vector3.Zero, out _), "a zero direction hits nothing");
    }

    [Theory]
    [InlineData(Layers.DefaultQueryMask, QueryTriggers.Ignore, "Wall Far")]
    [InlineData(~0, QueryTriggers.Ignore, "Ignored Wall Far")]
    [InlineData(~0, QueryTriggers.Collide, "Ignored Volume Wall Far")]
    [InlineData(Layers.DefaultQueryMask & ~(1 << Ghosts), QueryTriggers.Collide, "Volume Wall")]
    public void RaycastAll_reports_every_hit_nearest_first(int mask, QueryTriggers triggers, string expected)
    {
        // The last row clears the Ghosts bit from the default mask: the far wall drops out, the
        // ignored box was never in that mask, and the volume appears because triggers are asked
        // for.
        var hits = new List<RaycastHit>();

        int count = scene.Physics.RaycastAll(origin, Vector3.UnitZ, 100, hits, mask, triggers);

        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.SceneObject.Name)));
        // The list starts empty, so the returned count must equal its length.
        Assert.Equal(hits.Count, count);
        Assert.Equal(hits.OrderBy(h => h.Distance).Select(h => h.Distance), hits.Select(h => h.Distance));
    }

    [Fact]
    public void RaycastAll_into_a_short_buffer_keeps_the_nearest()
    {
        // Four colliders lie along this ray but the buffer has two slots. The two nearest must
        // survive whatever order they are found in, and the result counts the entries written, not
        // the matches.
        Span<RaycastHit> buffer = new RaycastHit[2];

        int count = scene.Physics.RaycastAll(origin, Vector3.UnitZ, 100, buffer, ~0, QueryTriggers.Collide);

        Assert.Equal(2, count);
        Assert.Equal("Ignored", buffer[0].SceneObject.Name);
        Assert.Equal("Volume", buffer[1].SceneObject.Name);
        // A reach of 1.4 ends just before the first face at 1.5, so nothing is written, although
        // the buffer still holds the earlier hits. Only the count tells how much of it is valid.
        Assert.Equal(0, scene.Physics.RaycastAll(origin, Vector3.UnitZ, 1.4f, buffer, ~0, QueryTriggers.Collide));
    }

    [Fact]
    public void SphereCast_reports_where_the_sphere_touches_and_skips_what_it_starts_in()
    {
        var physics = scene.Physics;

        Assert.True(physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var hit, 100));
        Assert.Equal("Wall", hit.SceneObject.Name);
        // The distance is how far the sphere's centre travels, 4.75 − 0.5 = 4.25, while the hit
        // point lies on the wall's surface at z 4.75.
        Assert.Equal(4.25f, hit.Distance, 2);
        Assert.Equal(4.75f, hit.Point.Z, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorTolerance(1e-3f));

        // The reach limits the centre's travel as well: 4.2 is short of 4.25.
        Assert.False(physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, 4.2f), "out of reach");
        Assert.True(physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var trigger, 100, triggers: QueryTriggers.Collide));
        Assert.Equal("Volume", trigger.SceneObject.Name);
        // Started inside the wall: the wall behind it is the first hit.
        Assert.True(physics.SphereCast(new Vector3(0, 2, 5), 0.2f, Vector3.UnitZ, out var behind, 100));
        Assert.Equal("Far", behind.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, 2, 4.5f, 0.3f, Layers.DefaultQueryMask, QueryTriggers.Ignore, "Wall")]
    [InlineData(0, 2, 4.0f, 0.2f, Layers.DefaultQueryMask, QueryTriggers.Ignore, "")]
    [InlineData(0, 1, 2.5f, 0.6f, Layers.DefaultQueryMask, QueryTriggers.Ignore, "")]
    [InlineData(0, 1, 2.5f, 0.6f, Layers.DefaultQueryMask, QueryTriggers.Collide, "Volume")]
    [InlineData(0, 1, 2.5f, 0.6f, ~0, QueryTriggers.Collide, "Ignored Volume")]
    [InlineData(0, 0.2f, 2.5f, 0.6f, ~0, QueryTriggers.Collide, "Floor Ignored Volume")]
    public void OverlapSphere_finds_every_collider_it_touches(float x, float y, float z, float radius, int mask, QueryTriggers triggers, string expected)
    {
        // Each row is plain interval arithmetic. A sphere at z 4.5 with radius 0.3 reaches 4.8 and
        // touches the wall at 4.75, while one at 4.0 with radius 0.2 ends at 4.2. At z 2.5 the
        // centre sits on the face shared by the ignored box and the volume, so it touches both,
        // and lowering it to y 0.2 adds the floor.
        var found = new List<Collider>();

        scene.Physics.OverlapSphere(new Vector3(x, y, z), radius, found, mask, triggers);

        // Joining the names fixes their order as well as the set; in these rows it is the order in
        // which the constructor made the objects.
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.Name)));
        // The yes-or-no query must agree with the list for the same arguments; an empty expected
        // string means nothing is touched.
        Assert.Equal(expected.Length > 0, scene.Physics.CheckSphere(new Vector3(x, y, z), radius, mask, triggers));
    }

    [Fact]
    public void Colliders_take_the_world_scale_rotation_and_centre()
    {
        var parent = scene.Engine.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The child is created unspawned so that its parent, rotation and collider size are all in
        // place before Spawn.
        var child = scene.Engine.CreateUnspawned("Scaled");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        child.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1, 1, 3);   // 3 long on local z, which the turn lays along world x
            b.Center = new Vector3(0, 1, 0); // lifted by 1 × scale 2
        });
        scene.Engine.Spawn(child);

        // Half of length 3 at scale 2 is 3, so the box covers x 7 to 13 and the ray from x 0
        // travels 7. Without the turn its half width along x would be 1 and the distance 9.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, out var side, 100));
        Assert.Equal(10 - 3, side.Distance, 2);
        // The centre is lifted to y 2 and the half height is 0.5 × 2 = 1, which puts the top at y
        // 3, 7 below the start.
        Assert.True(scene.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var top, 100));
        Assert.Equal(10 - 3, top.Distance, 2);
    }

    [Fact]
    public void A_mesh_collider_is_hit_from_its_front_side_only()
    {
        var o = scene.Engine.CreateUnspawned("Sheet");
        o.Transform.Position = new Vector3(0, 1, 20);
        // In both triangles cross(b − a, c − a) points to −z, the side the first ray comes from.
        // Reversing the index order would swap the side that can be hit.
        o.AddComponent<MeshCollider>(m => m.SetMesh(
            [new(-2, -2, 0), new(-2, 2, 0), new(2, 2, 0), new(2, -2, 0)],
            [0, 1, 2, 0, 2, 3]));
        scene.Engine.Spawn(o);

        // Off the diagonal: a ray exactly along the edge two triangles share can slip between them.
        Assert.True(scene.Physics.Raycast(new Vector3(0.5f, 1, 15), Vector3.UnitZ, out var front, 10, 1));
        Assert.Equal(5, front.Distance, 3);
        Assert.Equal("Sheet", front.SceneObject.Name);
        // A reach of 10 from z 25 ends at z 15, so the walls further back cannot be hit and the
        // miss speaks for the sheet alone.
        Assert.False(scene.Physics.Raycast(new Vector3(0.5f, 1, 25), -Vector3.UnitZ, out _, 10, 1));
    }

    [Fact]
    public void Moving_a_static_collider_by_code_moves_it_at_the_next_step()
    {
        var wall = scene.Host.Find("Wall")!;
        wall.Transform.Position = new Vector3(0, 2, 6);
        // The step is what carries the new position to the physics side. The wall's face is then
        // at 6 − 0.25 = 5.75.
        scene.Step();

        Assert.True(scene.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100));
        Assert.Equal(5.75f, hit.Distance, 3);
    }

    [Fact]
    public void A_disabled_collider_is_not_found()
    {
        // No step follows, so switching the collider off has to affect queries at once.
        scene.Host.Find("Wall")!.GetComponent<BoxCollider>()!.Enabled = false;

        Assert.True(scene.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100));
        Assert.Equal("Far", hit.SceneObject.Name);
    }
}

/// <summary>
/// Treats two vectors as equal when the straight-line distance between them is within the
/// tolerance, so the limit applies to the whole vector rather than to each component.
/// </summary>
sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash code, and closeness cannot be turned into distinct hashes
    /// without splitting some close pair, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
