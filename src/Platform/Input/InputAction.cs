namespace Undertow.Platform.Input;

/// <summary>
/// A control the player presses: one key that can be rebound, a fixed key that always presses it
/// too (the arrows walk whatever the letters are bound to), and gamepad buttons. The defaults are
/// what it starts with and what <see cref="InputBindings.ResetToDefaults"/> brings back.
/// </summary>
public sealed class InputAction
{
    internal InputAction(string name, string label, Key key, GamepadButtons gamepad, Key fixedKey, bool keyBindable)
    {
        Name = name;
        Label = label;
        Key = DefaultKey = key;
        Gamepad = DefaultGamepad = gamepad;
        FixedKey = fixedKey;
        KeyBindable = keyBindable;
    }

    /// <summary>The name code and the preference store know it by ("Jump").</summary>
    public string Name { get; }

    /// <summary>What a player reads on the controls page ("Jump").</summary>
    public string Label { get; }

    public Key Key { get; internal set; }
    public Key DefaultKey { get; }

    /// <summary>Always presses the action too and cannot be rebound; <see cref="Key.None"/> for none.</summary>
    public Key FixedKey { get; }

    public GamepadButtons Gamepad { get; internal set; }
    public GamepadButtons DefaultGamepad { get; }

    /// <summary>False for an action only its fixed key presses on the keyboard (Escape opens the menu).</summary>
    public bool KeyBindable { get; }

    /// <summary>True when a gamepad button presses it (walking is the stick's).</summary>
    public bool GamepadBindable => DefaultGamepad != GamepadButtons.None;

    public bool UsesKey(Key key) => key != Key.None && (Key == key || FixedKey == key);

    internal bool IsPressed(in InputFrame f) =>
        (Key != Key.None && f.Keys.Contains(Key)) || (FixedKey != Key.None && f.Keys.Contains(FixedKey)) || (f.GamepadButtons & Gamepad) != 0;

    public override string ToString() => Name;
}

/// <summary>A named axis: two actions for its directions and one component of the gamepad's left stick.</summary>
public sealed record InputAxis(string Name, InputAction Negative, InputAction Positive, bool StickY);
