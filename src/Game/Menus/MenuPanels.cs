using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>Swapping one panel of a menu screen for another.</summary>
public static class MenuPanels
{
    /// <summary>Focus the first active widget of <paramref name="panel"/>: a screen that opens never waits for an arrow key.</summary>
    public static void Focus(Engine engine, SceneObject? panel)
    {
        if (panel?.GetComponentInChildren<Selectable>() is { } first) engine.Ui.Select(first);
    }

    /// <summary>
    /// Hide <paramref name="hide"/> and show <paramref name="show"/>. A player on the keyboard keeps a
    /// selection: back on <paramref name="select"/> (the widget that opened the panel), else the first
    /// widget of the panel that opens.
    /// </summary>
    public static void Switch(Engine engine, SceneObject? show, SceneObject? hide, Selectable? select)
    {
        bool keyboard = engine.Ui.Selected != null;
        hide?.SetActive(false);
        if (show == null) return;
        show.SetActive(true);
        if (!keyboard) return;
        if (select == null || select.IsDestroyed || !select.IsActiveAndEnabled) select = show.GetComponentInChildren<Selectable>();
        engine.Ui.Select(select);
    }
}
