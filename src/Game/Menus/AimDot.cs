using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The small dot at the centre of the view that marks what E and the hold act on. It grows and
/// brightens while the player's targeting rests on a usable thing, and hides while the player is
/// dead, while the game is paused (a panel or a note over the view), and when the Accessibility
/// option turns it off. It only changes its image's size and colour: nothing is made per frame.
/// </summary>
public sealed class AimDot : Behaviour
{
    /// <summary>The dot; its object's rectangle is centred on the screen.</summary>
    [SceneSetting] internal Image? image;

    [SceneSetting] internal float idleSize = 8f;
    [SceneSetting] internal float targetedSize = 14f;
    [SceneSetting] internal Vector4 idleColor = new(1f, 1f, 1f, 0.55f);
    [SceneSetting] internal Vector4 targetedColor = new(0.55f, 1f, 0.9f, 0.95f);

    RectTransform? rect;

    /// <summary>True while the dot shows a usable thing under it.</summary>
    public bool ShowsTarget { get; private set; }

    public override bool RunsWhilePaused => true;

    protected override void Start() => rect = image?.GetComponent<RectTransform>();

    protected override void Update()
    {
        if (image == null) return;
        var player = PlayerController.Of(Engine);
        bool shown = player.IsLive() && !player!.Dead && !Engine.Time.Paused
            && Engine.Prefs.GetInt(PreferenceKeys.AimDotOff) != 1;
        image.Enabled = shown;
        ShowsTarget = shown && player!.Targeted != null;
        image.Color = ShowsTarget ? targetedColor : idleColor;
        if (rect != null)
        {
            float size = ShowsTarget ? targetedSize : idleSize;
            rect.Size = new Vector2(size, size);
        }
    }
}
