using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The options panel's pages ("Sound and picture", "Controls", "Accessibility"): one shows at a
/// time, its tab marked by the tab's accent bar. The tabs click to a page; the gamepad's shoulder
/// buttons and Page Up / Page Down step through them. Every opening of the panel starts on the
/// first page.
/// </summary>
public sealed class OptionsPages : Behaviour
{
    [SceneSetting] internal List<SceneObject> pages = new();

    /// <summary>The tab buttons, in the order of <see cref="pages"/>.</summary>
    [SceneSetting] internal List<SceneObject> tabs = new();

    const string AccentName = "Accent";

    int current = -1;
    ControlsPage? controlsPage;

    protected override void Awake() => controlsPage = GetComponentInChildren<ControlsPage>(includeInactive: true);

    public int Current => current;

    protected override void OnEnable() => ShowPage(0);

    // Works over a paused level as well as in the menu.
    public override bool RunsWhilePaused => true;

    protected override void Update()
    {
        var input = Engine.Input;
        if (controlsPage is { HoldsKeys: true }) return;
        int step = 0;
        if (input.GetGamepadButtonDown(GamepadButtons.RightShoulder) || input.GetKeyDown(Key.PageDown)) step = 1;
        if (input.GetGamepadButtonDown(GamepadButtons.LeftShoulder) || input.GetKeyDown(Key.PageUp)) step = -1;
        if (step == 0 || pages.Count == 0) return;
        int next = ((current + step) % pages.Count + pages.Count) % pages.Count;
        ShowPage(next);
        // A player on the keyboard or pad follows the page on its tab.
        if (Engine.Ui.Selected != null && next < tabs.Count && tabs[next].GetComponent<Selectable>() is { } tab) Engine.Ui.Select(tab);
    }

    public void ShowSoundPage() => ShowPage(0);
    public void ShowControlsPage() => ShowPage(1);
    public void ShowAccessibilityPage() => ShowPage(2);

    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        current = index;
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
        for (int i = 0; i < tabs.Count; i++)
            tabs[i].Transform.Find(AccentName)?.SceneObject.SetActive(i == index);
    }
}
