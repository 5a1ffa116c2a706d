using System.Text;
using Undertow.Game.Controls;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The page of a note over the view: its title and text, the level held (game time stops, as
/// under the pause panel) until the player closes it with E (the use key), Escape, or the pad's B
/// or use button. The text is broken into lines of at most <see cref="lineLength"/> characters when
/// the page opens.
/// </summary>
public sealed class NotePage : LatestInstance<NotePage>
{
    /// <summary>The page's canvas, shown while a note is read.</summary>
    [SceneSetting] internal SceneObject? screen;
    [SceneSetting] internal Label? titleLabel;
    [SceneSetting] internal Label? textLabel;

    /// <summary>The longest line the text label holds, in characters.</summary>
    public int lineLength = 64;

    long openedFrame = -1, closedFrame = -1;

    /// <summary>The note on the page, or null while it is closed.</summary>
    public Note? Showing { get; private set; }

    public override bool RunsWhilePaused => true;

    protected override void Start() => screen?.SetActive(false);

    /// <summary>Put <paramref name="note"/> on the page and hold the level; nothing when another page or the pause already holds it.</summary>
    public void Open(Note note)
    {
        // The key that closed a page in this frame does not open it again.
        if (Showing != null || Engine.Time.Paused || Engine.Time.FrameCount == closedFrame) return;
        Showing = note;
        openedFrame = Engine.Time.FrameCount;
        if (titleLabel != null) titleLabel.Text = note.title;
        if (textLabel != null) textLabel.Text = Wrap(note.Page, lineLength);
        screen?.SetActive(true);
        Engine.PauseGame(true);
    }

    public void Close()
    {
        if (Showing == null) return;
        Showing = null;
        closedFrame = Engine.Time.FrameCount;
        screen?.SetActive(false);
        Engine.PauseGame(false);
    }

    protected override void Update()
    {
        // The press that opened the page is not the one that closes it.
        if (Showing == null || Engine.Time.FrameCount == openedFrame) return;
        var input = Engine.Input;
        bool close = input.GetKeyDown(input.Bindings[GameControls.Use].Key) || input.GetKeyDown(Key.Escape)
            || input.GetGamepadButtonDown(GamepadButtons.East) || input.GetGamepadButtonDown(input.Bindings[GameControls.Use].Gamepad);
        if (close) Close();
    }

    /// <summary>The paragraphs as lines of at most <paramref name="width"/> characters, broken between words, a blank line between paragraphs.</summary>
    public static string Wrap(IReadOnlyList<string> paragraphs, int width)
    {
        var sb = new StringBuilder();
        for (int p = 0; p < paragraphs.Count; p++)
        {
            if (p > 0) sb.Append("\n\n");
            int lineStart = sb.Length;
            foreach (var word in paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int lineLength = sb.Length - lineStart;
                if (lineLength > 0 && lineLength + 1 + word.Length > width)
                {
                    sb.Append('\n');
                    lineStart = sb.Length;
                }
                else if (lineLength > 0) sb.Append(' ');
                sb.Append(word);
            }
        }
        return sb.ToString();
    }
}
