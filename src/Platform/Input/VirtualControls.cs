namespace Undertow.Platform.Input;

/// <summary>A named axis: two keys (and alternates) for each direction plus one component of the gamepad's left stick.</summary>
public sealed record AxisBinding(string Name, Key Negative, Key AlternateNegative, Key Positive, Key AlternatePositive, bool StickY);

/// <summary>A named button: keys and gamepad buttons that press it.</summary>
public sealed record ButtonBinding(string Name, Key Key, Key AlternateKey, GamepadButtons Gamepad);

/// <summary>The named axes and buttons the game reads: "Horizontal", "Vertical" and "Jump".</summary>
public static class VirtualControls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";

    public static readonly AxisBinding[] Axes =
    [
        new(Horizontal, Key.A, Key.Left, Key.D, Key.Right, StickY: false),
        new(Vertical, Key.S, Key.Down, Key.W, Key.Up, StickY: true),
    ];

    public static readonly ButtonBinding[] Buttons =
    [
        new(Jump, Key.Space, Key.None, GamepadButtons.South),
    ];

    public static AxisBinding Axis(string name)
    {
        foreach (var a in Axes)
            if (a.Name == name) return a;
        throw new ArgumentException($"There is no input axis \"{name}\"; the axes are \"{Horizontal}\" and \"{Vertical}\".", nameof(name));
    }

    public static ButtonBinding Button(string name)
    {
        foreach (var b in Buttons)
            if (b.Name == name) return b;
        throw new ArgumentException($"There is no input button \"{name}\"; the button is \"{Jump}\".", nameof(name));
    }
}
