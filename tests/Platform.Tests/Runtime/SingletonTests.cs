/*
 * Checks two kinds of per-engine singleton: one where the newest component is the instance and one
 * where the first keeps the place until it is destroyed. HostWith loads a scene whose objects
 * carry both kinds, and the tests then look the instances up through the engine, through Of, or
 * through the static Instance getter. The getter depends on which engine is running on the thread,
 * so Watcher reads it from inside Update.
 */
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Runtime;

public class SingletonTests
{
    public sealed class Newest : LatestInstance<Newest>
    {
        /// <summary>
        /// Stored during Awake, because reading Instance later could not show that registration
        /// comes before Awake.
        /// </summary>
        public Newest? SeenInAwake;
        protected override void Awake() => SeenInAwake = Instance;
    }

    public sealed class Oldest : FirstInstance<Oldest>
    {
        public bool WonInAwake;
        protected override void Awake() => WonInAwake = IsInstance;
    }

    /// <summary>
    /// Objects awake in the order of their names here, so the first name is the oldest and the last
    /// the newest. LoadScene has run their Awake by the time it returns.
    /// </summary>
    static HeadlessHost HostWith(params string[] objects)
    {
        var host = new HeadlessHost();
        host.AddScene("S", s =>
        {
            foreach (var name in objects)
            {
                var o = s.CreateObject(name);
                o.AddComponent<Newest>();
                o.AddComponent<Oldest>();
            }
        });
        host.LoadScene("S");
        return host;
    }

    [Fact]
    public void The_most_recent_wins_for_one_kind_and_the_first_for_the_other_and_awake_already_sees_it()
    {
        using var host = HostWith("a", "b");
        var a = host.Find("a")!;
        var b = host.Find("b")!;

        Assert.Same(b.GetComponent<Newest>(), host.Engine.Singletons.Get<Newest>());
        Assert.Same(a.GetComponent<Oldest>(), Oldest.Of(host.Engine));
        Assert.Same(b.GetComponent<Newest>(), b.GetComponent<Newest>()!.SeenInAwake);
        Assert.Equal((true, false), (a.GetComponent<Oldest>()!.WonInAwake, b.GetComponent<Oldest>()!.WonInAwake));
    }

    [Fact]
    public void A_destroyed_instance_reads_as_none_and_a_first_one_on_its_way_out_gives_way()
    {
        using var host = HostWith("a");
        host.Engine.Destroy(host.Find("a"));
        var late = host.Engine.CreateObject("late").AddComponent<Oldest>();
        Assert.True(late.WonInAwake); // "a" is to be removed at the end of the frame
        host.Step();

        // The late object carries no Newest, so nothing replaces the one destroyed with "a".
        Assert.Null(Newest.Of(host.Engine));
        Assert.Same(late, Oldest.Of(host.Engine));
    }

    [Fact]
    public void Two_engines_keep_their_own_instances_and_the_static_getter_reads_the_engine_running_on_this_thread()
    {
        using var one = HostWith("one");
        using var two = HostWith("two");
        Newest? seenByOne = null, seenByTwo = null;
        // Seen can be set after AddComponent because it is first used in Update, which waits for
        // the next step.
        one.Engine.CreateObject("probe").AddComponent<Watcher>().Seen = n => seenByOne = n;
        two.Engine.CreateObject("probe").AddComponent<Watcher>().Seen = n => seenByTwo = n;
        // Both engines step on this same thread, one after the other, so the getter has to switch
        // with the running engine.
        one.Step();
        two.Step();

        Assert.Same(one.Get<Newest>("one"), seenByOne);
        Assert.Same(two.Get<Newest>("two"), seenByTwo);
        Assert.Null(Newest.Instance); // no engine runs on this thread between frames
    }

    public sealed class Watcher : Behaviour
    {
        public Action<Newest?>? Seen;
        protected override void Update() => Seen?.Invoke(Newest.Instance);
    }
}
