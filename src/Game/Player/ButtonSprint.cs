using System.Numerics;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Player;

/// <summary>
/// The on-screen sprint button. Pressing it starts a sprint when one may start and keeps the sprint
/// going when Left Shift is let go; releasing it changes nothing, the sprint runs until its timer
/// ends. Its timer ring shows while a sprint or its cool-down runs: the sprint's time left, then
/// the cool-down filling up again.
/// </summary>
public sealed class ButtonSprint : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The ring under the button, shown only during a sprint or its cool-down; optional.</summary>
    public Image? timerImage;

    public Vector4 SprintColor = new(0.85f, 0.95f, 1f, 0.9f);
    public Vector4 CooldownColor = new(0.9f, 0.35f, 0.3f, 0.7f);

    // The player it sprints, found before the first frame.
    PlayerController? player;

    protected override void Start() => player = PlayerController.Of(Engine);

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => player?.StartSprintingFromButton();

    void IPointerUpHandler.OnPointerUp(PointerEvent e) { }

    protected override void Update()
    {
        if (timerImage == null) return;
        bool sprinting = player is { Sprinting: true };
        bool cooling = player is { isCooldownActive: true };
        var ring = timerImage.SceneObject;
        if (ring.ActiveSelf != (sprinting || cooling)) ring.SetActive(sprinting || cooling);
        if (sprinting)
        {
            timerImage.FillAmount = Fraction(player!.sprintTimer, player.sprintDuration);
            timerImage.Color = SprintColor;
        }
        else if (cooling)
        {
            timerImage.FillAmount = 1f - Fraction(player!.cooldownTimer, player.sprintCooldown);
            timerImage.Color = CooldownColor;
        }
    }

    static float Fraction(float part, float whole) => whole > 0 ? Math.Clamp(part / whole, 0f, 1f) : 0f;
}
