/*
 * Checks which lifecycle calls behaviours receive when objects or the behaviours themselves are
 * switched on and off, moved to another parent, or loaded inactive. Probes record their calls as
 * "object:Call" in a ProbeWorld, and a test empties that list with Take or StepAndTake before and
 * after the action it examines. Enable and disable calls arrive during the switch itself, Awake
 * comes once with the first activation, and Start waits for the next frame. Family supplies the
 * three-level tree that several tests share.
 */
using System.Collections;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class ActivationTests
{
    // parent ─ child ─ grandchild, each with a probe.
    static ProbeWorld Family()
    {
        var world = new ProbeWorld();
        world.Load(s =>
        {
            var parent = s.CreateObject("parent");
            var child = s.CreateObject("child", parent);
            world.Add(parent);
            world.Add(child);
            world.Add(s.CreateObject("grandchild", child));
        });
        // The load has already taken the objects through Awake, OnEnable and Start, so dropping
        // those calls leaves the tests with objects in their normal running state.
        world.Take();
        return world;
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_tree_and_reactivating_enables_it_without_awake_or_start()
    {
        using var world = Family();
        var parent = world.Find("parent");

        parent.SetActive(false);
        Assert.Equal(new[] { "parent:OnDisable", "child:OnDisable", "grandchild:OnDisable" }, world.Take());
        // Nothing is recorded in three frames, so an inactive tree gets no fixed, normal or late
        // updates.
        Assert.Empty(world.StepAndTake(3));

        parent.SetActive(true);
        Assert.Equal(new[] { "parent:OnEnable", "child:OnEnable", "grandchild:OnEnable" }, world.Take());
        Assert.Equal(new[]
        {
            "parent:FixedUpdate", "child:FixedUpdate", "grandchild:FixedUpdate",
            "parent:Update", "child:Update", "grandchild:Update",
            "parent:LateUpdate", "child:LateUpdate", "grandchild:LateUpdate",
        }, world.StepAndTake());
    }

    [Fact]
    public void A_child_switched_off_by_itself_stays_silent_while_its_parent_toggles()
    {
        using var world = Family();
        var parent = world.Find("parent");
        var child = parent.Transform.Find("child")!.SceneObject;

        child.SetActive(false);
        Assert.Equal(new[] { "child:OnDisable", "grandchild:OnDisable" }, world.Take());

        parent.SetActive(false);
        // Sets the child's own switch, but no OnEnable follows while an ancestor is off; the
        // switch takes effect when the parent returns below.
        child.SetActive(true); // still inactive in the hierarchy
        // Child and grandchild were disabled before, so they must not be told a second time.
        Assert.Equal(new[] { "parent:OnDisable" }, world.Take());
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "parent:OnEnable", "child:OnEnable", "grandchild:OnEnable" }, world.Take());
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        using var world = Family();
        var parent = world.Find("parent");
        var other = world.Spawn("other").SceneObject;
        world.Take();
        parent.SetActive(false);
        world.Take();

        other.Transform.SetParent(parent.Transform);
        Assert.Equal(new[] { "other:OnDisable" }, world.Take());
        // A null parent moves the object to the top level, where its own switch, on all the time,
        // counts again.
        other.Transform.SetParent(null);
        Assert.Equal(new[] { "other:OnEnable" }, world.Take());
    }

    [Fact]
    public void An_object_inactive_at_load_awakes_when_first_activated_and_starts_the_frame_after()
    {
        using var world = new ProbeWorld();
        world.Load(s =>
        {
            var sleeper = s.CreateObject("sleeper");
            world.Add(sleeper);
            // Switched off while the scene is still being built, before any Awake has run, so the
            // load passes the probe by altogether.
            sleeper.SetActive(false);
        });
        Assert.Empty(world.Take());

        Assert.Null(world.Engine.Find("sleeper")); // look-ups see active objects only
        // Objects also lists inactive ones, which makes it the way to reach the sleeper here.
        var sleeper = world.Engine.Objects.Single(o => o.Name == "sleeper");
        sleeper.SetActive(true);
        // Both calls come inside SetActive, with no frame stepped in between.
        Assert.Equal(new[] { "sleeper:Awake", "sleeper:OnEnable" }, world.Take());
        Assert.Equal(new[] { "sleeper:Start", "sleeper:FixedUpdate", "sleeper:Update", "sleeper:LateUpdate" }, world.StepAndTake());

        sleeper.SetActive(false);
        sleeper.SetActive(true);
        Assert.Equal(new[] { "sleeper:OnDisable", "sleeper:OnEnable" }, world.Take());
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_frame_calls_and_enabling_it_again_neither_awakes_nor_starts_it()
    {
        using var world = Family();
        var probe = world.Find("parent").GetComponent<Probe>()!;

        probe.Enabled = false;
        Assert.Equal(new[] { "parent:OnDisable" }, world.Take());
        // The filter is needed because the object stays active: child and grandchild go on with
        // their frame calls.
        Assert.DoesNotContain(world.StepAndTake(2), c => c.StartsWith("parent:"));

        probe.Enabled = true;
        Assert.Equal(new[] { "parent:OnEnable" }, world.Take());
        Assert.Equal(new[] { "parent:FixedUpdate", "parent:Update", "parent:LateUpdate" }, world.StepAndTake().Where(c => c.StartsWith("parent:")));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_once_it_is_enabled()
    {
        using var world = new ProbeWorld();
        world.Load(_ => { });
        var probe = world.Spawn("late");
        // Spawn has already run Awake and OnEnable, so this disables a live behaviour whose Start
        // is still due.
        probe.Enabled = false;
        // StepAndTake returns everything recorded since the last Take, so the calls from Spawn are
        // included; no Start appears in the two frames.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:OnDisable" }, world.StepAndTake(2));

        probe.Enabled = true;
        Assert.Equal(new[] { "late:OnEnable" }, world.Take());
        Assert.Equal(new[] { "late:Start", "late:FixedUpdate", "late:Update", "late:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void A_behaviour_that_starts_disabled_gets_its_awake_when_it_is_first_enabled()
    {
        using var world = new ProbeWorld();
        // Disabled while the scene is being built, so unlike the spawned probe above it has not
        // had its Awake either.
        world.Load(s => world.Add(s.CreateObject("dormant"), p => p.Enabled = false));
        var probe = world.Find("dormant").GetComponent<Probe>()!;
        Assert.Empty(world.StepAndTake(2));

        probe.Enabled = true;
        Assert.Equal(new[] { "dormant:Awake", "dormant:OnEnable" }, world.Take());
        Assert.Equal(new[] { "dormant:Start", "dormant:FixedUpdate", "dormant:Update", "dormant:LateUpdate" }, world.StepAndTake());
    }

    /// <summary>
    /// Records ahead of each yield, so any resumption after the deactivation would show in the
    /// list.
    /// </summary>
    static IEnumerator Counting(Probe p)
    {
        while (true)
        {
            p.Record("Routine");
            yield return null;
        }
    }

    [Fact]
    public void Deactivating_an_object_stops_the_routines_and_delayed_calls_of_its_tree_for_good()
    {
        using var world = Family();
        var parent = world.Find("parent");
        var child = parent.Transform.Find("child")!.SceneObject.GetComponent<Probe>()!;
        var bystander = world.Spawn("bystander");
        child.StartRoutine(Counting(child));
        child.Invoke("Tick", 0.1f);
        child.InvokeRepeating("Tock", 0.1f, 0.1f);
        // The control case: its ticks show that enough time passes for the child's 0.1 second
        // calls to have fired, had they survived.
        bystander.InvokeRepeating("Tick", 0.1f, 0.1f);
        world.Take();

        parent.SetActive(false);
        world.Step(20);
        parent.SetActive(true);
        // Nothing was taken since before the deactivation, so this list covers the 20 inactive
        // frames as well as the 20 active ones.
        var calls = world.StepAndTake(20);

        Assert.DoesNotContain(calls, c => c is "child:Routine" or "child:Tick" or "child:Tock");
        Assert.False(child.IsInvoking("Tick") || child.IsInvoking("Tock"));
        Assert.Contains("bystander:Tick", calls);
        // The bystander has delayed calls but no routine, so the engine's total must be zero.
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void Deactivating_an_object_in_its_own_update_skips_its_late_update()
    {
        using var world = Family();
        world.Find("parent").GetComponent<Probe>()!.OnUpdate = p => p.SceneObject.SetActive(false);

        var calls = world.StepAndTake();

        // The parent updates first, so child and grandchild lose their Update as well as their
        // LateUpdate. SkipWhile removes the fixed updates that ran before the switch.
        Assert.Equal(new[] { "parent:Update", "parent:OnDisable", "child:OnDisable", "grandchild:OnDisable" },
            calls.SkipWhile(c => c != "parent:Update"));
    }
}
