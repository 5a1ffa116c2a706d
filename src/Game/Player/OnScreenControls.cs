using Undertow.Game.Core;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Player;

/// <summary>
/// Shows the on-screen joystick and buttons while touch or drag look is in use and hides them
/// while the player steers with the keyboard, the captured mouse or a gamepad; "OnScreenControls"
/// can force them on (1) or off (2). Hidden controls stay in the scene, so what finds them by name
/// still does. Hidden for the last device used, they are only see-through and still take a finger
/// or the dragging mouse, which shows them in the same frame; forced off, they let pointers pass.
/// The mouse counts as a finger only once it is used so in this level: the click on New Game or
/// Continue that brought the player here is a mouse player's click, not drag look.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    public const int Automatic = 0;
    public const int AlwaysShown = 1;
    public const int AlwaysHidden = 2;

    /// <summary>
    /// The opacity of controls hidden for the last device used: too faint to see, but not zero, since
    /// a fully transparent group takes no pointers and the finger that comes back must find them in
    /// the frame it lands (the widgets take it before any component runs).
    /// </summary>
    public const float FaintAlpha = 0.003f;

    /// <summary>The controls shown and hidden together (the joystick, the jump, sprint and use buttons).</summary>
    [SceneSetting] internal List<SceneObject> controls = new();

    readonly List<CanvasGroup> groups = new();
    int mode;
    bool mouseLook;
    bool shown = true;
    bool pointerUsedHere;

    protected override void Awake()
    {
        foreach (var c in controls)
            groups.Add(c.GetComponent<CanvasGroup>() ?? c.AddComponent<CanvasGroup>());
    }

    protected override void Start()
    {
        mode = Engine.Prefs.GetInt(PreferenceKeys.OnScreenControls);
        mouseLook = Engine.Prefs.GetInt(PreferenceKeys.DragLook) != 1;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var input = Engine.Input;
        pointerUsedHere |= MouseUsedAsFinger(input.Current);
        Show(ShouldShow(mode, input.LastDevice, mouseLook && input.Current.MousePresent, pointerUsedHere));
    }

    // The mouse standing in for a finger went down or dragged in this frame.
    static bool MouseUsedAsFinger(in InputFrame frame)
    {
        if (!frame.MouseActsAsTouch || !frame.Touches.TryFind(0, out var t)) return false;
        return t.Phase is TouchPhase.Began or TouchPhase.Moved;
    }

    bool Reachable(bool show) => show || mode != AlwaysHidden;

    /// <summary>
    /// Whether the controls show: as forced by <paramref name="mode"/>, else while touch or drag look
    /// was used last; before anything was used, unless the mouse looks captured. The mouse as a finger
    /// (<see cref="InputDevice.DragPointer"/>) counts only when <paramref name="pointerUsedInPlay"/>:
    /// a mouse that last clicked a menu is a mouse.
    /// </summary>
    public static bool ShouldShow(int mode, InputDevice lastDevice, bool mouseCaptures, bool pointerUsedInPlay) => mode switch
    {
        AlwaysShown => true,
        AlwaysHidden => false,
        _ => lastDevice switch
        {
            InputDevice.Touch => true,
            InputDevice.DragPointer => pointerUsedInPlay,
            InputDevice.None => !mouseCaptures,
            _ => false,
        },
    };

    public bool Shown => shown;

    void Show(bool show)
    {
        shown = show;
        bool reachable = Reachable(show);
        foreach (var g in groups)
        {
            g.Alpha = show ? 1f : reachable ? FaintAlpha : 0f;
            g.Interactable = reachable;
            g.BlocksRaycasts = reachable;
        }
    }
}
