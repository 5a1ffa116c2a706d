using Undertow.Game.Core;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>Writes the game's version and commit into the label on its object (the main menu's corner).</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Label>() is { } label) label.Text = $"v{GameVersion.Text}";
    }
}
