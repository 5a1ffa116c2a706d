namespace Undertow.Platform.Input;

/// <summary>
/// The engine's table of actions and axes, which keys and gamepad buttons press what. A key or a
/// button presses one action only: binding one that another action holds is refused and names
/// that action. Who keeps the bindings between runs listens to <see cref="Changed"/>.
/// </summary>
public sealed class InputBindings
{
    readonly List<InputAction> actions = new();
    readonly List<InputAxis> axes = new();

    public IReadOnlyList<InputAction> Actions => actions;
    public IReadOnlyList<InputAxis> Axes => axes;

    /// <summary>Raised after a binding changed (a rebind or the defaults brought back).</summary>
    public event Action? Changed;

    /// <summary>Add an action, or return the one of that name already there.</summary>
    public InputAction Add(string name, string label, Key key, GamepadButtons gamepad = GamepadButtons.None, Key fixedKey = Key.None, bool keyBindable = true)
    {
        if (Find(name) is { } existing) return existing;
        var a = new InputAction(name, label, key, gamepad, fixedKey, keyBindable);
        actions.Add(a);
        return a;
    }

    public InputAxis AddAxis(string name, InputAction negative, InputAction positive, bool stickY)
    {
        foreach (var a in axes)
            if (a.Name == name) return a;
        var axis = new InputAxis(name, negative, positive, stickY);
        axes.Add(axis);
        return axis;
    }

    public InputAction? Find(string name)
    {
        foreach (var a in actions)
            if (a.Name == name) return a;
        return null;
    }

    /// <exception cref="ArgumentException">No action has that name.</exception>
    public InputAction this[string name] => Find(name)
        ?? throw new ArgumentException($"There is no input action \"{name}\"; the actions are {string.Join(", ", actions.Select(a => $"\"{a.Name}\""))}.", nameof(name));

    /// <exception cref="ArgumentException">No axis has that name.</exception>
    public InputAxis Axis(string name)
    {
        foreach (var a in axes)
            if (a.Name == name) return a;
        throw new ArgumentException($"There is no input axis \"{name}\"; the axes are {string.Join(", ", axes.Select(a => $"\"{a.Name}\""))}.", nameof(name));
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="key"/> presses, or null.</summary>
    public InputAction? HolderOf(Key key, InputAction? except = null)
    {
        foreach (var a in actions)
            if (a != except && a.UsesKey(key)) return a;
        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="button"/> presses, or null.</summary>
    public InputAction? HolderOf(GamepadButtons button, InputAction? except = null)
    {
        foreach (var a in actions)
            if (a != except && (a.Gamepad & button) != 0) return a;
        return null;
    }

    /// <summary>Bind <paramref name="key"/> to <paramref name="action"/>; refused (returning the holder) when another action uses it.</summary>
    /// <exception cref="ArgumentException">The action's key cannot be rebound, or the key is none.</exception>
    public InputAction? BindKey(InputAction action, Key key)
    {
        if (!action.KeyBindable) throw new ArgumentException($"The key of \"{action.Name}\" cannot be rebound.", nameof(action));
        if (key == Key.None) throw new ArgumentException($"\"{action.Name}\" needs a key.", nameof(key));
        if (HolderOf(key, action) is { } holder) return holder;
        if (action.Key == key) return null;
        action.Key = key;
        Changed?.Invoke();
        return null;
    }

    /// <summary>Bind <paramref name="button"/> (one button) to <paramref name="action"/>; refused (returning the holder) when another action uses it.</summary>
    /// <exception cref="ArgumentException">The action takes no gamepad button, or <paramref name="button"/> is not exactly one button.</exception>
    public InputAction? BindGamepad(InputAction action, GamepadButtons button)
    {
        if (!action.GamepadBindable) throw new ArgumentException($"\"{action.Name}\" takes no gamepad button.", nameof(action));
        if (button == GamepadButtons.None || ((ushort)button & ((ushort)button - 1)) != 0)
            throw new ArgumentException($"\"{action.Name}\" is bound to one gamepad button, not {button}.", nameof(button));
        if (HolderOf(button, action) is { } holder) return holder;
        if (action.Gamepad == button) return null;
        action.Gamepad = button;
        Changed?.Invoke();
        return null;
    }

    /// <summary>Set a binding read back from storage, without the double-binding check or <see cref="Changed"/>.</summary>
    public void Restore(InputAction action, Key key, GamepadButtons gamepad)
    {
        if (action.KeyBindable && key != Key.None) action.Key = key;
        if (action.GamepadBindable && gamepad != GamepadButtons.None) action.Gamepad = gamepad;
    }

    /// <summary>Every action back to its default key and buttons.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions)
        {
            a.Key = a.DefaultKey;
            a.Gamepad = a.DefaultGamepad;
        }
        Changed?.Invoke();
    }
}
