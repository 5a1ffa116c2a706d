using Undertow.Game.Core;
using Undertow.Platform;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Player;

/// <summary>
/// The look control on the player's camera: touches that move on the right half of the screen turn
/// the body (heading, unlimited) and tilt the camera (pitch, within ±30°; dragging up looks up).
/// Rotations are written only from 0.25 s after the start on, so the spawn's heading is kept.
/// </summary>
public sealed class MouseLook : Behaviour
{
    public const float PitchLimit = 30f;

    /// <summary>Seconds after the start before the first rotation is written.</summary>
    public const float LookDelay = 0.25f;

    /// <summary>A drag of d pixels in one frame turns the view by d × this × frame time degrees; multiplied once by the saved sensitivity.</summary>
    [SceneSetting] internal float sensitivityTouch = 10f;

    /// <summary>The body the heading turns; when the scene data leaves it empty, the camera's parent.</summary>
    [SceneSetting] internal Transform? playerBody;

    /// <summary>Pitch in degrees; positive tilts the view down.</summary>
    internal float axisVertical;

    /// <summary>Heading in degrees; positive turns right.</summary>
    internal float axisHorizontal;

    internal bool allowLook;

    protected override void Start()
    {
        playerBody ??= Transform.Parent;
        ReadAngles();
        float f = Engine.Prefs.GetFloat(PreferenceKeys.CustomSensitivity);
        if (f == 0) f = 1;
        sensitivityTouch *= f;
        Invoke(nameof(SetAllowLook), LookDelay);
    }

    // Whatever was turned before drops out: the heading the spawn gave the body becomes the start.
    void SetAllowLook()
    {
        ReadAngles();
        allowLook = true;
    }

    void ReadAngles()
    {
        axisVertical = Transform.EulerAngles.X;
        axisHorizontal = playerBody?.EulerAngles.Y ?? 0f;
    }

    protected override void Update() => HandleTouch();

    internal void HandleTouch()
    {
        var input = Engine.Input;
        int half = input.ScreenWidth / 2;
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (!(touch.Position.X > half) || touch.Phase != TouchPhase.Moved) continue;
            var delta = touch.DeltaPosition;
            axisHorizontal += delta.X * sensitivityTouch * dt;
            axisVertical = Math.Clamp(axisVertical - delta.Y * sensitivityTouch * dt, -PitchLimit, PitchLimit);
            if (!allowLook) continue;
            Transform.LocalRotation = MathX.Euler(axisVertical, 0, 0);
            if (playerBody != null) playerBody.LocalRotation = MathX.Euler(0, axisHorizontal, 0);
        }
    }
}
