using Undertow.Game.Core;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Controls;

/// <summary>
/// Keeps the player's bindings in the preference store: "KeyBinding {action}" and "PadBinding
/// {action}" hold the names of the key and the gamepad button ("Space", "South"); empty means the
/// default. Keys are only ever written, never deleted: the defaults brought back are written out
/// as the names they are.
/// </summary>
public static class BindingStore
{
    public static string KeyPreference(InputAction action) => string.Format(PreferenceKeys.KeyBindingFormat, action.Name);
    public static string PadPreference(InputAction action) => string.Format(PreferenceKeys.PadBindingFormat, action.Name);

    /// <summary>Read every stored binding; a name that is no key or button, or one another action holds, keeps the default and is logged.</summary>
    public static void Load(Engine engine)
    {
        var bindings = engine.Input.Bindings;
        foreach (var action in bindings.Actions)
        {
            var key = Read<Key>(engine, KeyPreference(action), action.KeyBindable);
            var pad = Read<GamepadButtons>(engine, PadPreference(action), action.GamepadBindable);
            if (key != Key.None && bindings.HolderOf(key, action) is { } keyHolder)
            {
                engine.Log.Warning($"Preference \"{KeyPreference(action)}\": {key} is already bound to \"{keyHolder.Name}\"; \"{action.Name}\" keeps {action.Key}.");
                key = Key.None;
            }
            if (pad != GamepadButtons.None && bindings.HolderOf(pad, action) is { } padHolder)
            {
                engine.Log.Warning($"Preference \"{PadPreference(action)}\": {pad} is already bound to \"{padHolder.Name}\"; \"{action.Name}\" keeps {action.Gamepad}.");
                pad = GamepadButtons.None;
            }
            bindings.Restore(action, key, pad);
        }
    }

    /// <summary>Write every action's current key and gamepad buttons.</summary>
    public static void Save(Engine engine)
    {
        foreach (var action in engine.Input.Bindings.Actions)
        {
            if (action.KeyBindable) engine.Prefs.SetString(KeyPreference(action), action.Key.ToString());
            if (action.GamepadBindable) engine.Prefs.SetString(PadPreference(action), action.Gamepad.ToString());
        }
    }

    static T Read<T>(Engine engine, string preference, bool used) where T : struct, Enum
    {
        if (!used) return default;
        string text = engine.Prefs.GetString(preference);
        if (text.Length == 0) return default;
        // Names only ("Space", "LeftShoulder, LeftTrigger"): a number would mean whatever the
        // enumeration holds at that value one day.
        bool named = !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+';
        if (named && Enum.TryParse<T>(text, ignoreCase: false, out var value) && !value.Equals(default(T))) return value;
        engine.Log.Warning($"Preference \"{preference}\" holds \"{text}\", which is no {(typeof(T) == typeof(Key) ? "key" : "gamepad button")}; the default stays.");
        return default;
    }
}
