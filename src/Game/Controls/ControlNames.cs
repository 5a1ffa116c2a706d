/*
 * Turns key and gamepad button values into labels for the screen. Key labels are built once into a
 * table, by splitting the enumeration's own names into words, and are then looked up by value.
 * Gamepad labels are assembled on each call from the flags that are set.
 */
using System.Text;
using Undertow.Platform.Input;

namespace Undertow.Game.Controls;

/// <summary>How keys and gamepad buttons read on screen ("Left Shift", "A"); the names are made once.</summary>
public static class ControlNames
{
    static readonly string[] keys = BuildKeyNames();

    /// <summary>
    /// Values past the end of the table fall back to the plain enumeration name.
    /// </summary>
    public static string Key(Key key) => (int)key < keys.Length ? keys[(int)key] : key.ToString();

    /// <summary>The pad's buttons by their place, named as on the common pads (bottom face "A" and so on); several joined by " / ".</summary>
    public static string Gamepad(GamepadButtons buttons)
    {
        if (buttons == GamepadButtons.None) return "None";
        var sb = new StringBuilder();
        // Buttons are listed from the lowest flag to the highest, whatever order they were
        // combined in; flags above the sixteenth are not listed.
        for (int bit = 0; bit < 16; bit++)
        {
            var b = (GamepadButtons)(1 << bit);
            if ((buttons & b) == 0) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(PadName(b));
        }
        return sb.ToString();
    }

    static string PadName(GamepadButtons b) => b switch
    {
        GamepadButtons.South => "A",
        GamepadButtons.East => "B",
        GamepadButtons.West => "X",
        GamepadButtons.North => "Y",
        GamepadButtons.Start => "Start",
        GamepadButtons.Select => "Back",
        GamepadButtons.DPadUp => "D-pad Up",
        GamepadButtons.DPadDown => "D-pad Down",
        GamepadButtons.DPadLeft => "D-pad Left",
        GamepadButtons.DPadRight => "D-pad Right",
        GamepadButtons.LeftShoulder => "LB",
        GamepadButtons.RightShoulder => "RB",
        GamepadButtons.LeftTrigger => "LT",
        GamepadButtons.RightTrigger => "RT",
        GamepadButtons.LeftStick => "L3",
        GamepadButtons.RightStick => "R3",
        _ => b.ToString(),
    };

    static string[] BuildKeyNames()
    {
        var names = new string[KeySet.Capacity];
        for (int i = 0; i < names.Length; i++)
        {
            var key = (Key)i;
            string raw = key.ToString();
            // Without this "Digit5" would read "Digit 5" instead of "5".
            if (raw.StartsWith("Digit", StringComparison.Ordinal)) raw = raw["Digit".Length..];
            // "LeftShift" reads "Left Shift", "Keypad5" reads "Keypad 5".
            var sb = new StringBuilder(raw.Length + 4);
            for (int c = 0; c < raw.Length; c++)
            {
                // A space goes before a capital or the first digit of a number, but not at the
                // start. The test for 'F' keeps "F12" whole.
                if (c > 0 && (char.IsUpper(raw[c]) || (char.IsDigit(raw[c]) && !char.IsDigit(raw[c - 1]) && raw[c - 1] != 'F'))) sb.Append(' ');
                sb.Append(raw[c]);
            }
            names[i] = sb.ToString();
        }
        // These replace names the loop has written, so they must come after it. The type is
        // qualified because plain Key in an expression here means the method.
        names[(int)Platform.Input.Key.Equals] = "=";
        names[(int)Platform.Input.Key.Minus] = "-";
        names[(int)Platform.Input.Key.Grave] = "`";
        return names;
    }
}
