/*
 * Tests sending a message by method name to the components of a scene object. Probes and listeners
 * record each call in the world's list, so a test sees who answered and in what order. Sends are
 * synchronous and may nest, and a message that reaches nobody leaves an information line in the
 * log instead of failing.
 */
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

public class MessageTests
{
    /// <summary>
    /// Loads one probe per name and drops the entries of the loading frame, so tests start with an
    /// empty list.
    /// </summary>
    static ProbeWorld World(params string[] names)
    {
        var world = new ProbeWorld();
        world.Load(s =>
        {
            foreach (var n in names) world.Add(s.CreateObject(n));
        });
        world.Take();
        return world;
    }

    [Fact]
    public void Every_component_of_the_target_that_has_the_method_answers_in_component_order()
    {
        using var world = World("target");
        var target = world.Find("target");
        // Has no Ping method and sits between components that do, so the send has to pass over it
        // without logging.
        target.AddComponent<Inert>();
        target.AddComponent<PingListener>(l => l.Calls = world.Calls);
        world.Add(target, p => { p.Label = "second probe"; p.Enabled = false; }); // disabled components answer too
        world.Take();

        world.Engine.SendMessage(target, "Ping");

        Assert.Equal(new[] { "target:Ping", "target:PingListener.Ping", "second probe:Ping" }, world.Take());
        Assert.Empty(world.Host.Log.Lines);
    }

    [Fact]
    public void A_send_completes_its_whole_chain_before_it_returns()
    {
        using var world = World("a", "b", "c");
        var (a, b, c) = (world.Find("a"), world.Find("b"), world.Find("c"));
        // The probe records "Ping" before it runs this hook. The send to b therefore finishes with
        // b's own send to c, and c answers a second time when a calls it directly.
        a.GetComponent<Probe>()!.OnPing = p => { p.Engine.SendMessage(b, "Ping"); p.Engine.SendMessage(c, "Ping"); p.Record("a done"); };
        b.GetComponent<Probe>()!.OnPing = p => { p.Engine.SendMessage(c, "Ping"); p.Record("b done"); };

        a.SendMessage("Ping");
        world.Calls.Add("sender goes on");

        Assert.Equal(new[] { "a:Ping", "b:Ping", "c:Ping", "b:b done", "c:Ping", "a:a done", "sender goes on" }, world.Take());
    }

    [Fact]
    public void A_receiver_may_change_the_targets_components_while_the_send_walks_them()
    {
        using var world = World("target");
        var target = world.Find("target");
        target.AddComponent<PingListener>(l => l.Calls = world.Calls);
        target.GetComponent<Probe>()!.OnPing = p =>
        {
            // The probe comes first in component order, so the listener it destroys has not
            // answered yet. One listener entry is expected: none would mean that the walk lost the
            // old component, two that it also took in the new one.
            p.Engine.Destroy(p.SceneObject.GetComponent<PingListener>());
            p.SceneObject.AddComponent<PingListener>(l => l.Calls = world.Calls);
        };

        target.SendMessage("Ping");

        Assert.Equal(new[] { "target:Ping", "target:PingListener.Ping" }, world.Take());
    }

    [Fact]
    public void A_target_that_nothing_answers_gets_a_log_line_and_nothing_else()
    {
        using var world = World("mute");
        var mute = world.Find("mute");
        mute.AddComponent<Inert>();

        world.Engine.SendMessage(mute, "Use");

        Assert.Empty(world.Take());
        var line = Assert.Single(world.Host.Log.Lines);
        // A single line is expected, at information level, since a missing receiver is not an
        // error.
        Assert.Equal(new LogLine(LogLevel.Info, "SendMessage Use has no receiver on \"mute\"."), line);
    }

    [Fact]
    public void An_inactive_target_is_not_called_and_the_send_is_logged()
    {
        using var world = World("sleeping");
        var target = world.Find("sleeping");
        target.SetActive(false);
        // Drops what deactivation recorded, so the emptiness check below concerns the message
        // alone.
        world.Take();

        world.Engine.SendMessage(target, "Ping");

        Assert.Empty(world.Take());
        // The wording differs from the case where no component has the method, so the log tells
        // the two apart.
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "SendMessage Ping has no receiver: \"sleeping\" is inactive."));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_other_receivers_still_answer()
    {
        using var world = new ProbeWorld(rethrow: false);
        // The probe is the first component, so its exception comes before the listener has had its
        // turn.
        world.Load(s => world.Add(s.CreateObject("target"), p => p.OnPing = x => throw new InvalidOperationException("jammed")));
        var target = world.Find("target");
        target.AddComponent<PingListener>(l => l.Calls = world.Calls);
        world.Take();

        target.SendMessage("Ping");

        Assert.Equal(new[] { "target:Ping", "target:PingListener.Ping" }, world.Take());
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "jammed"));
    }
}
