using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Player;

/// <summary>
/// The look control on the player's camera: touches that move on the right half of the screen turn
/// the body (heading, unlimited) and tilt the camera (pitch, within ±30°; dragging up looks up).
/// On a host with a mouse it also asks for the cursor to be captured (unless the player chose drag
/// look, where the mouse stands in for a finger) and turns by the captured mouse's motion; the
/// gamepad's right stick turns it at a rate, past a dead zone. The mouse and the stick keep the
/// same pitch limits and may be inverted vertically. Rotations are written only from 0.25 s after
/// the start on, so the spawn's heading is kept.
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

    /// <summary>Degrees per pixel of captured mouse motion; multiplied once by the saved sensitivity.</summary>
    [SceneSetting] internal float sensitivityMouse = 0.12f;

    /// <summary>Degrees per second with the right stick pushed fully; multiplied once by the saved gamepad sensitivity.</summary>
    [SceneSetting] internal float sensitivityStick = 140f;

    /// <summary>The right stick turns nothing until pushed past this fraction of its reach.</summary>
    [SceneSetting] internal float stickDeadZone = 0.2f;

    /// <summary>Moving the mouse or the stick up looks down ("InvertLook").</summary>
    internal bool invertLook;

    /// <summary>The player chose drag look ("DragLook"): the cursor stays free and the mouse acts as a finger.</summary>
    internal bool dragLook;

    protected override void Start()
    {
        playerBody ??= Transform.Parent;
        ReadAngles();
        float f = Engine.Prefs.GetFloat(PreferenceKeys.CustomSensitivity);
        if (f == 0) f = 1;
        sensitivityTouch *= f;
        sensitivityMouse *= f;
        float pad = Engine.Prefs.GetFloat(PreferenceKeys.PadSensitivity);
        sensitivityStick *= pad == 0 ? 1 : pad;
        invertLook = Engine.Prefs.GetInt(PreferenceKeys.InvertLook) == 1;
        dragLook = Engine.Prefs.GetInt(PreferenceKeys.DragLook) == 1;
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

    protected override void Update()
    {
        HandleTouch();
        HandleMouseAndStick();
    }

    /// <summary>The right stick's look value: 0 inside the dead zone, then rising from 0 at its edge to 1 at full reach, in the stick's direction.</summary>
    public static Vector2 StickLook(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length == 0) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }

    internal void HandleMouseAndStick()
    {
        var input = Engine.Input;
        if (!dragLook && input.Current.MousePresent) input.RequestCursorCapture();
        var mouse = input.CapturedMouseDelta;
        var stick = StickLook(input.GamepadRightStick, stickDeadZone);
        if (mouse == Vector2.Zero && stick == Vector2.Zero) return;
        float dt = Engine.Time.DeltaTime;
        float turn = mouse.X * sensitivityMouse + stick.X * sensitivityStick * dt;
        float up = mouse.Y * sensitivityMouse + stick.Y * sensitivityStick * dt;
        if (invertLook) up = -up;
        axisHorizontal += turn;
        axisVertical = Math.Clamp(axisVertical - up, -PitchLimit, PitchLimit);
        if (!allowLook) return;
        Transform.LocalRotation = MathX.Euler(axisVertical, 0, 0);
        if (playerBody != null) playerBody.LocalRotation = MathX.Euler(0, axisHorizontal, 0);
    }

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
