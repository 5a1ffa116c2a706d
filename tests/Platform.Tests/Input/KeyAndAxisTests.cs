/*
 * Checks how keys, the gamepad, the mouse and the screen size reach game code as a snapshot per
 * frame. Each test drives a HeadlessHost: events are queued on the host, Step latches them into a
 * frame, and the engine's input is then read. Down and up are edges between two neighbouring
 * frames, so the number of steps between events and assertions is part of what is tested. Axes and
 * buttons are addressed by name and combine keyboard and gamepad.
 */
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Input;

public class KeyAndAxisTests
{
    /// <summary>
    /// Reads all three answers from the same frame, in the order down, held, up, so that a tuple
    /// describes the key's whole state.
    /// </summary>
    static (bool Down, bool Held, bool Up) Read(HeadlessHost host, Key key) =>
        (host.Engine.Input.GetKeyDown(key), host.Engine.Input.GetKey(key), host.Engine.Input.GetKeyUp(key));

    [Fact]
    public void A_key_is_down_in_the_first_frame_held_while_pressed_and_up_in_the_frame_after_release()
    {
        using var host = new HeadlessHost();
        host.PressKey(Key.E);
        host.Step();
        Assert.Equal((true, true, false), Read(host, Key.E));
        host.Step();
        Assert.Equal((false, true, false), Read(host, Key.E));
        host.ReleaseKey(Key.E);
        host.Step();
        Assert.Equal((false, false, true), Read(host, Key.E));
        host.Step();
        Assert.Equal((false, false, false), Read(host, Key.E));
    }

    [Fact]
    public void A_tap_between_two_frames_is_still_seen_once()
    {
        using var host = new HeadlessHost();
        // Press and release both arrive before the first frame. The key counts as down and held in
        // that frame and its release shows in the next, otherwise a quick tap would be lost.
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal((true, true, false), Read(host, Key.Escape));
        host.Step();
        Assert.Equal((false, false, true), Read(host, Key.Escape));
    }

    [Fact]
    public void Input_read_during_update_is_the_frame_snapshot_latched_before_it()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        // The probe records from inside Update, so the test sees what game code sees during the
        // frame and not what is true after it.
        host.AddScene("S", s => s.CreateObject("p").AddComponent<Support.Probe>(p => p.OnUpdate = x => seen.Add(x.Engine.Input.GetKeyDown(Key.Space))));
        host.LoadScene("S");
        host.PressKey(Key.Space);
        host.Step(2);
        // One entry per Update: false before the press, true in the frame that latched it, false
        // again while the key is held on.
        Assert.Equal(new[] { false, true, false }, seen);
    }

    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.Up, Key.W }, 0f, 1f)]
    public void Keys_give_raw_axis_values(Key[] held, float horizontal, float vertical)
    {
        // Opposite keys cancel, A and D giving 0, while two keys for the same direction do not add
        // up: Up with W is 1, not 2.
        using var host = new HeadlessHost();
        foreach (var k in held) host.PressKey(k);
        host.Step();
        Assert.Equal(horizontal, host.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, host.Engine.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_gamepad_stick_adds_to_the_keys_and_the_sum_stays_within_one()
    {
        using var host = new HeadlessHost();
        host.SetAxis("Horizontal", 0.4f);
        host.SetAxis("Vertical", -0.5f);
        host.PressKey(Key.D);
        host.Step();
        // 0.4 from the stick and 1 from D make 1.4, which is cut to 1.
        Assert.Equal(1f, host.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, host.Engine.Input.GetAxis("Vertical"));
        host.PressKey(Key.W);
        host.Step();
        // -0.5 from the stick and 1 from W make 0.5, so the sum is taken with its sign and neither
        // source overrides the other.
        Assert.Equal(0.5f, host.Engine.Input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void Jump_answers_to_space_and_to_the_gamepads_south_button()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.PressKey(Key.Space);
        host.Step();
        Assert.True(input.GetButtonDown("Jump"));
        host.ReleaseKey(Key.Space);
        // Space goes up and the pad's button goes down before the same Step. Jump is held in both
        // frames, so there is neither a down nor an up edge; edges belong to the button as a whole
        // and not to its separate sources.
        host.SetButton("Jump", true);
        host.Step();
        Assert.True(input.GetButton("Jump"), "the pad's button keeps Jump held as Space is released");
        Assert.False(input.GetButtonDown("Jump") || input.GetButtonUp("Jump"));
        host.SetButton("Jump", false);
        host.Step();
        Assert.True(input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Unknown_axis_and_button_names_fail_with_the_name_in_the_message()
    {
        using var host = new HeadlessHost();
        // The misspelt name is deliberate: an unknown name must throw, as a silent 0 would hide
        // the typing error.
        var axis = Assert.Throws<ArgumentException>(() => host.Engine.Input.GetAxis("Horizonal"));
        Assert.Contains("\"Horizonal\"", axis.Message);
        var button = Assert.Throws<ArgumentException>(() => host.Engine.Input.GetButtonDown("Fire1"));
        Assert.Contains("\"Fire1\"", button.Message);
    }

    [Fact]
    public void Mouse_buttons_and_screen_size_come_from_the_feed()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        // 1920 x 1080 is the size a new host reports before any is set.
        Assert.Equal((1920, 1080), (input.ScreenWidth, input.ScreenHeight));
        host.SetScreenSize(800, 600);
        host.MoveMouse(new(10, 20));
        host.PressMouse();
        host.Step();
        Assert.Equal((800, 600), (input.ScreenWidth, input.ScreenHeight));
        Assert.Equal(new System.Numerics.Vector2(10, 20), input.MousePosition);
        Assert.True(input.GetMouseButtonDown(MouseButtons.Left));
        host.ReleaseMouse();
        host.Step();
        Assert.True(input.GetMouseButtonUp(MouseButtons.Left));
    }
}
