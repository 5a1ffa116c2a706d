/*
 * Checks when the engine finds, wakes, updates, keeps and destroys scene objects, mostly by
 * comparing the exact order of recorded calls. A test builds a ProbeWorld, loads a scene through a
 * build callback and puts probes on objects with world.Add; probes, event handlers and the
 * recording service write to one list, world.Calls. Take returns what was recorded so far and
 * empties the list, so a Take whose result is dropped marks where the part under test begins. Step
 * and StepAndTake run frames, and deferred work such as destruction or a scene change shows up
 * only after them.
 */
using System.Numerics;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class SceneLifetimeTests
{
    [Fact]
    public void Look_ups_by_name_and_tag_see_active_objects_in_creation_order()
    {
        using var world = new ProbeWorld();
        world.Load(s =>
        {
            s.CreateObject("Door").Tag = "Interactable";
            // The inactive root Lever is created before the active one under Room, so a look-up
            // that ignored the active state would return the path "Lever" instead of "Room/Lever".
            var hidden = s.CreateObject("Lever");
            hidden.Tag = "Interactable";
            hidden.SetActive(false);
            var room = s.CreateObject("Room");
            var lever = s.CreateObject("Lever", room);
            lever.Tag = "Interactable";
            world.Add(lever);
        });

        var found = world.Engine.Find("Lever");
        Assert.NotNull(found);
        Assert.Equal("Room/Lever", found.Path);
        Assert.Null(world.Engine.Find("Nothing"));
        Assert.Equal(new[] { "Door", "Room/Lever" }, world.Engine.FindAllWithTag("Interactable").Select(o => o.Path));
        Assert.Equal("Door", world.Engine.FindWithTag("Interactable")!.Name);
        Assert.Null(world.Engine.FindWithTag("Player"));
        // One probe exists in this world, on Room/Lever, so three searches must meet at it: across
        // the engine, down from Room, and up from the lever, where the starting object itself
        // counts.
        Assert.Same(found.GetComponent<Probe>(), world.Engine.FindObjectOfType<Probe>());
        Assert.Same(found.GetComponent<Probe>(), world.Find("Room").GetComponentInChildren<Probe>());
        Assert.Same(found.GetComponent<Probe>(), found.GetComponentInParent<Probe>());
    }

    [Fact]
    public void A_template_is_instantiated_at_a_position_and_rotation_as_a_fresh_tree_each_time()
    {
        using var world = new ProbeWorld();
        world.Load(_ => { });
        // The callback runs once per Instantiate, on a new root. The child comes from
        // CreateUnspawned, so nothing wakes until the whole tree is built; the calls below then
        // run parent first, each object awake and enabled before the next.
        var template = new CodeTemplate("Splash", root =>
        {
            world.Add(root);
            var drop = root.Engine.CreateUnspawned("Drop");
            drop.Transform.SetParent(root.Transform, false);
            drop.Transform.LocalPosition = new Vector3(0, 0, 2);
            world.Add(drop);
        });
        var turn = MathX.Euler(0, 90, 0);

        var a = world.Engine.Instantiate(template, new Vector3(1, 2, 3), turn);
        var b = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(new[] { "Splash:Awake", "Splash:OnEnable", "Drop:Awake", "Drop:OnEnable", "Splash:Awake", "Splash:OnEnable", "Drop:Awake", "Drop:OnEnable" }, world.Take());
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // The drop's local offset (0, 0, 2) turns into (2, 0, 0) and is added to the root's (1, 2,
        // 3), giving (3, 2, 3).
        AssertNear(new Vector3(3, 2, 3), a.Transform.GetChild(0).Position); // forward of a 90° yaw is +x
        AssertNear(new Vector3(0, 0, 2), b.Transform.GetChild(0).Position);
        Assert.Equal(new[] { "Splash", "Splash" }, world.Engine.Objects.Where(o => o.Transform.Parent == null).Select(o => o.Name));
    }

    [Fact]
    public void A_template_instantiated_under_a_parent_takes_the_world_pose_it_was_given()
    {
        using var world = new ProbeWorld();
        // The holder is both moved and turned so that local and world pose differ: taken as a
        // local position, (0, 1, 0) would end up at (5, 1, 0).
        world.Load(s => s.CreateObject("Holder").Transform.SetPositionAndRotation(new Vector3(5, 0, 0), MathX.Euler(0, 45, 0)));
        var holder = world.Find("Holder");

        var made = world.Engine.Instantiate(new CodeTemplate("Ball", _ => { }), new Vector3(0, 1, 0), MathX.Euler(10, 0, 0), holder.Transform);

        Assert.Same(holder.Transform, made.Transform.Parent);
        AssertNear(new Vector3(0, 1, 0), made.Transform.Position);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; it is 1 for equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(10, 0, 0), made.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Destroy_removes_the_object_and_its_children_at_the_end_of_the_frame_and_on_destroy_may_destroy_more()
    {
        using var world = new ProbeWorld();
        world.Load(s =>
        {
            var crate = s.CreateObject("crate");
            world.Add(crate);
            world.Add(s.CreateObject("lid", crate));
            world.Add(s.CreateObject("shadow"));
            world.Add(s.CreateObject("bystander"));
        });
        var crate = world.Find("crate");
        var shadow = world.Find("shadow");
        // This hook runs while the end-of-frame removal is already under way, so the shadow's
        // destruction is requested in the middle of it and must still be carried out in the same
        // frame.
        crate.GetComponent<Probe>()!.OnDestroyed = p => p.Engine.Destroy(shadow);
        // The request comes from an Update, in mid-frame, and the hook clears itself so that it is
        // made once.
        world.Find("bystander").GetComponent<Probe>()!.OnUpdate = p =>
        {
            p.Engine.Destroy(crate);
            p.OnUpdate = null;
        };
        world.Take();

        var calls = world.StepAndTake();

        // The bystander was created last, so its LateUpdate closes the frame's ordinary calls and
        // what follows is the removal. Crate and lid are both disabled before either gets
        // OnDestroy; the shadow follows as a second round.
        Assert.Equal(new[]
        {
            "crate:OnDisable", "lid:OnDisable", "crate:OnDestroy", "lid:OnDestroy", "shadow:OnDisable", "shadow:OnDestroy",
        }, calls.SkipWhile(c => c != "bystander:LateUpdate").Skip(1));
        Assert.Contains("lid:LateUpdate", calls); // still there for the rest of the frame
        Assert.True(crate.IsDestroyed && shadow.IsDestroyed && crate.Transform.GetChild(0).SceneObject.IsDestroyed);
        Assert.Equal(new[] { "bystander" }, world.Engine.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_many_game_seconds()
    {
        using var world = new ProbeWorld();
        world.Load(s => world.Add(s.CreateObject("spark")));
        var spark = world.Find("spark");

        // The test depends on the length of a step: the delay must still be running after four
        // steps and be over after five, as with steps of 0.02 s, which reach 0.08 and then 0.1.
        world.Engine.Destroy(spark, 0.1f);
        world.Step(4);
        Assert.False(spark.IsDestroyed);
        world.Step();
        Assert.True(spark.IsDestroyed);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_while_the_rest_of_the_old_scene_goes_before_the_new_one_awakes()
    {
        using var world = new ProbeWorld();
        world.Host.AddScene("B", s => world.Add(s.CreateObject("newcomer")));
        world.Load(s =>
        {
            var keeper = s.CreateObject("keeper");
            world.Add(keeper);
            world.Add(s.CreateObject("keeper child", keeper));
            world.Add(s.CreateObject("local"));
        }, "A");
        var keeper = world.Find("keeper");
        // Only the parent is named here; its child is kept with it, as neither gets OnDisable or
        // OnDestroy below.
        world.Engine.DontDestroyOnLoad(keeper);
        world.Engine.SceneLoaded += scene => world.Calls.Add($"loaded:{scene.Name}");
        world.Take();

        // The host's LoadScene also runs a frame, so the list covers the change and the first
        // frame of B. The kept objects get no second Awake or Start, and they update ahead of the
        // newcomer.
        world.Host.LoadScene("B");

        Assert.Equal(new[]
        {
            "local:OnDisable", "local:OnDestroy",
            "newcomer:Awake", "newcomer:OnEnable", "loaded:B",
            "newcomer:Start",
            "keeper:FixedUpdate", "keeper child:FixedUpdate", "newcomer:FixedUpdate",
            "keeper:Update", "keeper child:Update", "newcomer:Update",
            "keeper:LateUpdate", "keeper child:LateUpdate", "newcomer:LateUpdate",
        }, world.Take());
        Assert.Equal("B", world.Engine.ActiveScene.Name);
        Assert.Same(keeper, world.Engine.Find("keeper"));
    }

    [Fact]
    public void A_scene_load_asked_for_in_update_happens_at_the_start_of_the_next_frame()
    {
        using var world = new ProbeWorld();
        world.Host.AddScene("B", s => world.Add(s.CreateObject("b")));
        world.Load(s => world.Add(s.CreateObject("a")), "A");
        world.Find("a").GetComponent<Probe>()!.OnUpdate = x => x.Engine.LoadScene("B");
        world.Take();

        // The request made in Update only sets PendingScene, so the old scene still gets its
        // LateUpdate. The swap opens the next frame, which then runs in full for the new scene.
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, world.StepAndTake());
        Assert.Equal("B", world.Engine.PendingScene);
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable", "b:Start", "b:FixedUpdate", "b:Update", "b:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void A_scene_name_that_is_not_registered_is_refused_with_an_error_and_nothing_changes()
    {
        using var world = new ProbeWorld();
        world.Load(s => world.Add(s.CreateObject("a")), "A");
        world.Take();

        Assert.False(world.Engine.LoadScene("content/scenes/A.json"));

        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Scene \"content/scenes/A.json\" is not registered."));
        Assert.Null(world.Engine.PendingScene);
        // A whole frame is run after the refusal to show that no change was left waiting for its
        // start.
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, world.StepAndTake());
        Assert.Equal("A", world.Engine.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_whose_build_fails_is_logged_and_the_current_scene_stays()
    {
        using var world = new ProbeWorld();
        // An object is added before the throw, so half-built content that leaked into the engine
        // would show up as calls from "half" in the next step.
        world.Host.AddScene("Broken", s =>
        {
            world.Add(s.CreateObject("half"));
            throw SceneLoadException.At("scenes/Broken.json", "half", "speed", "expected a number");
        });
        world.Load(s => world.Add(s.CreateObject("a")), "A");
        world.Take();

        // The name is registered, so the request is accepted; the build and its exception come in
        // the next step, where the engine turns the exception into a log line.
        world.Engine.LoadScene("Broken");
        var calls = world.StepAndTake();

        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, calls);
        Assert.Equal("A", world.Engine.ActiveScene.Name);
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Could not load scene \"Broken\": scenes/Broken.json, object \"half\", field \"speed\": expected a number"));
    }

    /// <summary>
    /// An engine service that writes into the same list as the probes, which makes the order
    /// between services and objects comparable.
    /// </summary>
    sealed class RecordingSystem(List<string> calls) : IEngineSystem
    {
        public void SceneLoaded(Scene scene) => calls.Add($"system:loaded {scene.Name}");
        public void Shutdown() => calls.Add("system:Shutdown");
    }

    [Fact]
    public void Services_hear_of_a_loaded_scene_before_the_games_handlers_and_both_before_start()
    {
        using var world = new ProbeWorld();
        world.Engine.AddSystem(new RecordingSystem(world.Calls));
        world.Engine.SceneLoaded += scene => world.Calls.Add($"game:loaded {scene.Name}");

        world.Load(s => world.Add(s.CreateObject("a")), "A");

        // Only the first five entries matter; the slice cuts off the update calls of the frame
        // that follows Start.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "system:loaded A", "game:loaded A", "a:Start" }, world.Take()[..5]);
    }

    [Fact]
    public void Destroying_a_component_removes_it_alone_at_the_end_of_the_frame()
    {
        using var world = new ProbeWorld();
        world.Load(s =>
        {
            var o = s.CreateObject("o");
            world.Add(o, p => p.Label = "first");
            world.Add(o, p => p.Label = "second");
        });
        var o = world.Find("o");
        var first = o.GetComponent<Probe>()!;
        world.Take();

        // The request is made between frames, so it takes effect at the end of the next one. Until
        // then GetComponent keeps returning this probe, the one added first; afterwards the second
        // takes its place.
        world.Engine.Destroy(first);
        Assert.Same(first, o.GetComponent<Probe>()); // still there for the rest of the frame
        var calls = world.StepAndTake();

        Assert.Equal(new[] { "first:OnDisable", "first:OnDestroy" }, calls[^2..]);
        Assert.True(first.IsDestroyed);
        Assert.Equal("second", o.GetComponent<Probe>()!.Label);
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void Shutdown_destroys_every_object_including_kept_ones_then_stops_the_services()
    {
        // There is no using here, because the calls made during Dispose are what the test
        // examines.
        var world = new ProbeWorld();
        world.Engine.AddSystem(new RecordingSystem(world.Calls));
        world.Load(s =>
        {
            world.Add(s.CreateObject("kept"));
            world.Add(s.CreateObject("local"));
        });
        world.Engine.DontDestroyOnLoad(world.Find("kept"));
        world.Take();

        world.Dispose();

        // The kept object was created first but goes last: the scene's own objects are destroyed
        // before the kept ones, and services stop when no object is left that could call them.
        Assert.Equal(new[] { "local:OnDisable", "local:OnDestroy", "kept:OnDisable", "kept:OnDestroy", "system:Shutdown" }, world.Take());
        Assert.Throws<InvalidOperationException>(() => world.Engine.RunFrame(0.02));
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since positions that went through a rotation
    /// carry rounding errors and would fail an exact comparison.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
