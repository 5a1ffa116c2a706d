using Undertow.Platform.Input;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

// Keyboard navigation: Tab, Shift+Tab and the arrow keys move a selection through the buttons and
// sliders of the topmost screen canvas in reading order; Left and Right change a selected slider;
// Enter and Space click a selected button. A gamepad does the same with its d-pad (up and down
// move, left and right adjust) and its bottom face button (click). Nothing of this answers while
// Alt or Control is held, nor while a component holds the keys (NavigationHeld: rebinding a key).
public sealed partial class UiSystem
{
    readonly List<(Selectable Widget, UiRect Rect)> navigable = new();
    Selectable? selected;

    /// <summary>
    /// Set by a component that takes the keys and buttons for itself for a while (the controls page
    /// waiting for the key to bind): navigation then moves and clicks nothing.
    /// </summary>
    public bool NavigationHeld { get; set; }

    /// <summary>The widget keyboard navigation rests on, or null.</summary>
    public Selectable? Selected => selected;

    public void Select(Selectable? widget)
    {
        if (widget == selected) return;
        if (selected != null) selected.IsSelected = false;
        selected = widget;
        if (selected != null) selected.IsSelected = true;
    }

    void Navigate()
    {
        if (selected != null && !CanSelect(selected)) Select(null);
        if (NavigationHeld) return;
        // Chords with Alt or Control belong to the window and the system (Alt+Enter is full screen):
        // they never press or move through the menu.
        if (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
            return;

        int move = 0, adjust = 0;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) move = shift ? -1 : 1;
        if (input.GetKeyDown(Key.Down)) move = 1;
        if (input.GetKeyDown(Key.Up)) move = -1;
        if (input.GetKeyDown(Key.Right)) adjust = 1;
        if (input.GetKeyDown(Key.Left)) adjust = -1;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space);
        if (input.GetGamepadButtonDown(GamepadButtons.DPadDown)) move = 1;
        if (input.GetGamepadButtonDown(GamepadButtons.DPadUp)) move = -1;
        if (input.GetGamepadButtonDown(GamepadButtons.DPadRight)) adjust = 1;
        if (input.GetGamepadButtonDown(GamepadButtons.DPadLeft)) adjust = -1;
        submit |= input.GetGamepadButtonDown(GamepadButtons.South);

        if (adjust != 0 && !(selected != null && selected.Adjust(adjust))) move = adjust;
        if (move != 0) MoveSelection(move);
        if (submit && selected != null) selected.Submit();
    }

    void MoveSelection(int direction)
    {
        CollectNavigable();
        if (navigable.Count == 0) return;
        int at = -1;
        for (int i = 0; i < navigable.Count; i++)
            if (navigable[i].Widget == selected) at = i;
        int next = at < 0
            ? (direction > 0 ? 0 : navigable.Count - 1)
            : ((at + direction) % navigable.Count + navigable.Count) % navigable.Count;
        Select(navigable[next].Widget);
        navigable.Clear();
    }

    // The widgets of the topmost screen canvas that has any, in reading order (top to bottom, then left to right).
    void CollectNavigable()
    {
        navigable.Clear();
        for (int i = drawOrder.Count - 1; i >= 0 && navigable.Count == 0; i--)
        {
            var canvas = drawOrder[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.KeyboardNavigation) continue;
            UiTree.Collect(canvas, ScreenSize, nodes);
            foreach (var n in nodes)
            {
                if (n.Alpha <= 0f || !n.Interactable) continue;
                for (int k = 0; k < n.Object.Components.Count; k++)
                    if (n.Object.Components[k] is Selectable { IsActiveAndEnabled: true, Interactable: true } s) navigable.Add((s, n.Rect));
            }
        }
        // Insertion sort: stable, and List.Sort would wrap the comparison in a new delegate each time.
        for (int i = 1; i < navigable.Count; i++)
        {
            var item = navigable[i];
            int j = i - 1;
            while (j >= 0 && ReadsBefore(item.Rect, navigable[j].Rect))
            {
                navigable[j + 1] = navigable[j];
                j--;
            }
            navigable[j + 1] = item;
        }
    }

    // Widgets whose centres lie within half a unit of each other vertically count as one row.
    static bool ReadsBefore(UiRect a, UiRect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > 0.5f) return dy > 0;
        return a.Center.X < b.Center.X;
    }

    bool CanSelect(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || !GroupsAllowInteraction(s.SceneObject)) return false;
        var canvas = UiTree.CanvasOf(s.SceneObject);
        return canvas != null && canvas.IsActiveAndEnabled && canvas.KeyboardNavigation && canvas.RenderMode == CanvasRenderMode.ScreenSpace;
    }
}
