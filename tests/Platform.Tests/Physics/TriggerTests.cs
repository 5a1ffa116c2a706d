/*
 * Checks when trigger volumes report that a body enters, stays or leaves, and to whom. Volume and
 * KinematicProbe build the two sides and give each a TriggerLog; a test moves or switches
 * something, runs a step, and reads the logs, because events are delivered as part of the step.
 * Reading a log also empties it, so each read holds only what happened since the last one. Where
 * the events themselves are not enough, the tests look at a counter or at the number of pairs the
 * physics still tracks.
 */
using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Physics;

public class TriggerTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    SceneObject Volume(string name, Vector3 centre, Vector3 size)
    {
        var o = scene.Box(name, centre, size, trigger: true);
        o.AddComponent<TriggerLog>();
        return o;
    }

    /// <summary>
    /// Being kinematic, the probe does not fall and stays where a test puts it. Its object is named
    /// Body, the name that appears in the volumes' logs. Its half width is 0.1.
    /// </summary>
    SceneObject KinematicProbe(Vector3 position)
    {
        var o = scene.DynamicBox("Body", position, new Vector3(0.2f), kinematic: true);
        o.AddComponent<TriggerLog>();
        return o;
    }

    /// <summary>
    /// Calling this and dropping the result clears the log, which several tests do before the step
    /// they want to look at.
    /// </summary>
    static string Log(SceneObject o) => o.GetComponent<TriggerLog>()!.Take();

    [Fact]
    public void A_body_crossing_overlapping_volumes_enters_stays_and_exits_each_in_order()
    {
        var a = Volume("A", new Vector3(1, 0, 0), new Vector3(2, 2, 2));     // x 0 … 2
        var b = Volume("B", new Vector3(2.5f, 0, 0), new Vector3(2, 2, 2));  // x 1.5 … 3.5
        var body = KinematicProbe(new Vector3(-1, 0, 0));

        var seen = new List<string>();
        // The probe goes from outside to A alone, then into the shared stretch 1.5 to 2 for two
        // steps, then to B alone and out. The small move to 1.8 shows that staying is reported for
        // both volumes when nothing else changes.
        foreach (float x in new[] { -1f, 0.5f, 1.75f, 1.8f, 3f, 5f })
        {
            body.Transform.Position = new Vector3(x, 0, 0);
            scene.Step();
            seen.Add($"{x}: {Log(body)} | A {Log(a)} | B {Log(b)}");
        }

        // Within one step the probe hears of volumes entered first, then those it stays in, then
        // those it left: at 1.75 it is Enter:B before Stay:A, and at 3 Stay:B before Exit:A.
        Assert.Equal(new[]
        {
            "-1:  | A  | B ",
            "0.5: Enter:A | A Enter:Body | B ",
            "1.75: Enter:B Stay:A | A Stay:Body | B Enter:Body",
            "1.8: Stay:A Stay:B | A Stay:Body | B Stay:Body",
            "3: Stay:B Exit:A | A Exit:Body | B Stay:Body",
            "5: Exit:B | A  | B Exit:Body",
        }, seen);
    }

    [Fact]
    public void Callbacks_come_after_the_step_between_FixedUpdate_and_Update()
    {
        Volume("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var body = KinematicProbe(new Vector3(5, 0, 0));
        var calls = new List<string>();
        body.AddComponent<Probe>(p => p.Calls = calls);
        scene.Step();
        body.Transform.Position = Vector3.Zero;
        // The first step ran with the body outside the zone. Clearing its calls leaves only the
        // one step in which the body enters.
        calls.Clear();

        scene.Step();

        Assert.Equal(new[] { "Body:FixedUpdate", "Body:TriggerEnter", "Body:Update", "Body:LateUpdate" }, calls);
    }

    [Fact]
    public void Turning_a_collider_off_inside_a_volume_reports_its_exit_so_counts_never_drift()
    {
        var plate = Volume("Plate", Vector3.Zero, new Vector3(2, 2, 2));
        var counter = plate.AddComponent<EnterCounter>();
        var body = KinematicProbe(Vector3.Zero);
        var collider = body.GetComponent<BoxCollider>()!;
        scene.Step();
        Assert.Equal(1, counter.Count);

        // A collider that is switched off no longer overlaps anything, yet the exit must still
        // arrive with the next step, or the count would stay at 1.
        collider.Enabled = false;
        scene.Step();
        Assert.Equal(0, counter.Count);
        Assert.Contains("Exit:Body", Log(plate));

        collider.Enabled = true;
        scene.Step();
        Assert.Equal(1, counter.Count);

        // Off and on again between two steps ends the old pair and starts a new one. Both events
        // must come, exit first, so the count goes 1, 0, 1; a plain Stay would mean the switch
        // went unnoticed.
        collider.Enabled = false;
        collider.Enabled = true;
        Log(plate);
        scene.Step();
        Assert.Equal("Exit:Body Enter:Body", Log(plate));
        Assert.Equal(1, counter.Count);

        // Deactivating the whole object must count as leaving, just like disabling its collider.
        body.SetActive(false);
        scene.Step();
        Assert.Equal(0, counter.Count);

        body.SetActive(true);
        scene.Step();
        Assert.Equal(1, counter.Count);

        scene.Engine.Destroy(body);
        scene.Step(2);
        Assert.Equal(0, counter.Count);
        // Once the body is destroyed, no pair may be left behind that refers to it.
        Assert.Equal(0, scene.Physics.TriggerPairCount);
    }

    [Fact]
    public void Turning_the_volume_off_tells_both_sides_that_the_body_left()
    {
        var plate = Volume("Plate", Vector3.Zero, new Vector3(2, 2, 2));
        var body = KinematicProbe(Vector3.Zero);
        scene.Step();
        // Both logs are emptied of the Enter events, so the step after the switch must show the
        // exit and nothing else.
        Log(body);
        Log(plate);

        plate.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Step();

        Assert.Equal("Exit:Plate", Log(body));
        Assert.Equal("Exit:Body", Log(plate));
        // The exit is reported once; a further step must stay silent.
        scene.Step();
        Assert.Equal("", Log(body));
    }

    [Fact]
    public void Static_colliders_and_other_triggers_never_pair_with_a_volume()
    {
        var zone = Volume("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        scene.Box("Pillar", Vector3.Zero, Vector3.One);
        Volume("Inner", Vector3.Zero, Vector3.One);

        // All three objects overlap at the origin, but none of them has a Rigidbody, so no pair
        // may form, neither with the solid pillar nor between the two triggers.
        scene.Step(3);

        Assert.Equal("", Log(zone));
        Assert.Equal(0, scene.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_keeps_staying()
    {
        scene.Floor();
        var zone = Volume("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var crate = scene.DynamicBox("Crate", new Vector3(0, 1, 0), Vector3.One);

        scene.Step(200);

        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate should have come to rest");
        // The crate starts inside the zone and drops 0.5 to the floor without leaving it, so the
        // log opens with Enter. This read empties the log, and the next step must add exactly one
        // Stay although the body sleeps.
        Assert.StartsWith("Enter:Crate", Log(zone));
        scene.Step();
        Assert.Equal("Stay:Crate", Log(zone));
    }

    [Fact]
    public void The_character_mover_enters_and_leaves_volumes_like_a_body()
    {
        scene.Floor();
        var ladder = Volume("Ladder", new Vector3(3, 1, 0), new Vector3(2, 2, 1)); // x 2 … 4
        ladder.Tag = "Ladder";
        var player = scene.Mover(Vector3.Zero);
        player.SceneObject.AddComponent<TriggerLog>();
        scene.Step();

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // The mover advances 1 per step, to x 1, 2 and so on up to 6. At 2 and 4 its centre is
            // on the ladder's faces and its own width still overlaps, so it enters at 2, stays at
            // 3 and 4, and is out at 5.
            player.Move(new Vector3(1, 0, 0));
            scene.Step();
            seen.Add(Log(player.SceneObject));
        }

        Assert.Equal(new[] { "", "Enter:Ladder", "Stay:Ladder", "Stay:Ladder", "Exit:Ladder", "" }, seen);
        // The ladder's log is read only here and holds the events of the whole walk, so the test
        // looks for the one entry within it.
        Assert.Contains("Enter:Player", Log(ladder));
    }

    /// <summary>Counts like a pressure plate: +1 on enter, −1 on exit.</summary>
    sealed class EnterCounter : Behaviour
    {
        /// <summary>
        /// Returns to 0 only if every enter is matched by exactly one exit; a lost or doubled event
        /// leaves it permanently off.
        /// </summary>
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count--;
    }
}
