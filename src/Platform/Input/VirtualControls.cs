namespace Undertow.Platform.Input;

/// <summary>
/// The engine's own actions and axes, which every engine's <see cref="InputBindings"/> starts
/// with: walking ("Horizontal" and "Vertical": the letters, the arrows and the left stick) and
/// "Jump". Games add their own actions to the same table.
/// </summary>
public static class VirtualControls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        var forward = b.Add(MoveForward, "Forward", Key.W, fixedKey: Key.Up);
        var back = b.Add(MoveBack, "Back", Key.S, fixedKey: Key.Down);
        var left = b.Add(MoveLeft, "Left", Key.A, fixedKey: Key.Left);
        var right = b.Add(MoveRight, "Right", Key.D, fixedKey: Key.Right);
        b.Add(Jump, "Jump", Key.Space, GamepadButtons.South);
        b.AddAxis(Horizontal, left, right, stickY: false);
        b.AddAxis(Vertical, back, forward, stickY: true);
        return b;
    }
}
