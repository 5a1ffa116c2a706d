/*
 * Checks that animation events call methods by name on the components beside an Animator. A test
 * builds a one-second clip with events, wraps it in a controller and runs it in a headless host or
 * an AnimationRig, whose construction already runs the first 0.125 s frame. EventLog holds the
 * calls in the order they were made, and the tests compare that list after a known number of
 * frames. Two tests cover an event that no component can receive, one in scene data and one on an
 * animator created at run time.
 */
using Undertow.Platform.Animation;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public class AnimatorEventTests
{
    static AnimatorController OneClip(AnimationClip clip) => new AnimatorControllerBuilder("Events").State("Play", clip).Build();

    /// <summary>
    /// The clip lasts 1 s, so an event's time in seconds is also its fraction of a pass.
    /// </summary>
    static AnimationClip Clip(bool loop, params AnimationEvent[] events) => new("Clip", 1f, loop, events: events);

    /// <summary>
    /// The events are declared out of time order (0, 0.5, 0.3, 1) and must still fire by time.
    /// Loading the scene runs the first frame, so two calls are logged before the first explicit
    /// step.
    /// </summary>
    [Fact]
    public void Events_fire_once_each_at_their_time_even_when_one_frame_covers_several()
    {
        var clip = Clip(false, new(0f, "Step"), new(0.5f, "Step"), new(0.3f, "Swing"), new(1f, "Say", AnimationEventArgument.Of("end")));
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 0.3 }); // frames end at 0.3, 0.6, 0.9, 1.2, ...
        host.AddScene("S", s =>
        {
            var o = s.CreateObject("Rig");
            o.AddComponent<Animator>(a => a.Controller = OneClip(clip));
            o.AddComponent<EventLog>();
        });
        host.LoadScene("S");
        var log = host.Get<EventLog>("Rig").Calls;
        Assert.Equal(new[] { "Step", "Swing" }, log); // [0, 0.3]: the event at 0 and the one exactly at the frame's end

        // This frame covers 0.3 to 0.6. Swing, at exactly 0.3, belonged to the frame before and
        // must not fire again.
        host.Step();
        Assert.Equal(new[] { "Step", "Swing", "Step" }, log);

        // Say fires in the frame from 0.9 to 1.2; the later frames must add nothing, because the
        // clip does not loop.
        host.Step(5);
        Assert.Equal(new[] { "Step", "Swing", "Step", "Say(end)" }, log);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass()
    {
        using var rig = new AnimationRig(OneClip(Clip(true, new AnimationEvent(0.5f, "Step"))), o => o.AddComponent<EventLog>());
        rig.Step(23); // 24 frames of 0.125 s: 3 s, passes at 0.5, 1.5, 2.5
        Assert.Equal(3, rig.Get<EventLog>().Calls.Count);
    }

    [Fact]
    public void Every_component_with_the_method_hears_the_event_with_its_argument_or_without_one()
    {
        var clip = Clip(false, new(0.1f, "Step", AnimationEventArgument.Of(2f)), new(0.2f, "Hit", AnimationEventArgument.Of(1.5f)), new(0.3f, "Count", AnimationEventArgument.Of(7)));
        using var rig = new AnimationRig(OneClip(clip), o =>
        {
            o.AddComponent<EventLog>();
            o.AddComponent<OtherEventLog>();
        });
        // With the frame run by the constructor this makes three, or 0.375 s, just past the last
        // event at 0.3.
        rig.Step(2);

        Assert.Equal(new[] { "Step", "Hit(1.5)", "Count(7)" }, rig.Get<EventLog>().Calls); // Step() takes no float: called without it
        Assert.Equal(1, rig.Get<OtherEventLog>().Steps);
    }

    /// <summary>
    /// Event names are checked while the scene loads: EventLog is on the door but has no
    /// OnFadeCompleet, so the load fails without the clip having to reach 0.5 s.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_fails_the_scene_load_naming_the_file_object_and_method()
    {
        using var content = new ContentFolder()
            .Write("animation/Door.json", """
                { "clips": { "Open": { "length": 1, "events": [ { "time": 0.5, "method": "OnFadeCompleet" } ] } },
                  "states": [ { "name": "Open", "clip": "Open" } ] }
                """)
            .Scene("Broken", """
                { "objects": [ { "name": "Door", "components": [
                    { "type": "Animator", "settings": { "Controller": "animation/Door" } }, { "type": "EventLog" } ] } ] }
                """);
        using var host = content.Open();

        Assert.False(TryLoad(host, "Broken"));

        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("scenes/Broken.json", error);
        Assert.Contains("object \"Door\"", error);
        Assert.Contains("no component of \"Door\" has a method OnFadeCompleet()", error);
    }

    /// <summary>
    /// LoadScene does not throw on a bad scene here; the failure shows in the log and in the active
    /// scene not being the requested one.
    /// </summary>
    static bool TryLoad(HeadlessHost host, string scene)
    {
        host.LoadScene(scene);
        return host.Engine.ActiveScene.Name == scene;
    }

    [Fact]
    public void An_animator_added_at_run_time_reports_a_missing_receiver_when_it_binds()
    {
        using var host = new HeadlessHost();
        host.AddScene("Empty", _ => { });
        host.LoadScene("Empty");

        host.Engine.CreateObject("Late").AddComponent<Animator>(a => a.Controller = OneClip(Clip(false, new AnimationEvent(0.5f, "Nobody"))));
        // Ten frames run, yet Assert.Single accepts just one error line, so the report must not
        // repeat from frame to frame.
        host.Step(10);

        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("event Nobody at 0.5 s of clip \"Clip\"", error);
    }

    [Fact]
    public void An_event_that_plays_another_state_stops_the_rest_of_the_old_clip()
    {
        var clip = Clip(false, new(0.1f, "Swing"), new(0.2f, "Step"));
        var controller = new AnimatorControllerBuilder("Jump").State("Play", clip).State("Other").Build();
        using var rig = new AnimationRig(controller, o => o.AddComponent<EventLog>());
        // Constructing the rig has already played 0 to 0.125 and fired Swing. Playing the state
        // again goes back to time 0, and clearing the log drops that earlier call.
        rig.Animator.Play("Play");
        rig.Get<EventLog>().Calls.Clear();
        var jumper = rig.Object.AddComponent<JumpOnSwing>();
        // The jumper joined after the animator had bound its events; rebinding lets Swing reach it
        // as well as the log.
        rig.Animator.Rebind();

        rig.Step(); // 0 to 0.125: Swing jumps to "Other" before Step could fire

        Assert.Equal("Other", rig.Animator.CurrentStateName);
        Assert.Equal(new[] { "Swing" }, rig.Get<EventLog>().Calls);
        Assert.Equal(1, jumper.Jumps);
    }

    /// <summary>
    /// Changes state from inside an event call, while the animator is still working through the
    /// frame. Swing is private, so events do not need public receivers.
    /// </summary>
    sealed class JumpOnSwing : Behaviour
    {
        public int Jumps;
        void Swing()
        {
            Jumps++;
            GetComponent<Animator>()!.Play("Other");
        }
    }
}
