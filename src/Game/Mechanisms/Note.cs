using Undertow.Game.Core;
using Undertow.Game.Menus;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A page someone left behind. It answers "Interact" (its interactable's use: E or the hold) by
/// opening its page over the view (<see cref="NotePage"/>, on the HUD), which holds the level until
/// the player closes it. Once read, it stays read under its own key ("NoteRead {key}") for good, and
/// its unread mark goes out. In New Game Plus it shows its second text when it has one.
/// </summary>
public sealed class Note : Behaviour
{
    /// <summary>The note's own name in the store; unique across the journey.</summary>
    public string key = "";

    public string title = "";

    /// <summary>The page, a paragraph an entry; the page breaks lines to fit.</summary>
    public List<string> text = new();

    /// <summary>What the page says in New Game Plus; empty for the same as <see cref="text"/>.</summary>
    public List<string> textNewGamePlus = new();

    /// <summary>Shown while the note is unread (a faint glow); hidden once read.</summary>
    public SceneObject? unreadMark;

    /// <summary>The store's key that says this note was read.</summary>
    public string ReadKey => string.Format(PreferenceKeys.NoteReadFormat, key);

    public bool Read => key.Length > 0 && Engine.Prefs.GetInt(ReadKey) == 1;

    /// <summary>What the page shows now: the second text in New Game Plus when there is one.</summary>
    public IReadOnlyList<string> Page =>
        textNewGamePlus.Count > 0 && Engine.Prefs.GetInt(PreferenceKeys.NewGamePlus) == 1 ? textNewGamePlus : text;

    protected override void Start() => unreadMark?.SetActive(!Read);

    /// <summary>The handler of "Interact": open the page and keep the note read.</summary>
    public void Interact()
    {
        var page = NotePage.Of(Engine);
        if (!page.IsLive())
        {
            Engine.Log.Warning($"{this} has no page to open on: the level places no HUD.");
            return;
        }
        page!.Open(this);
        if (key.Length > 0) Engine.Prefs.SetInt(ReadKey, 1);
        unreadMark?.SetActive(false);
    }
}
