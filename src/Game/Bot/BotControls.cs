using System.Numerics;
using Undertow.Platform.Input;

namespace Undertow.Game.Bot;

/// <summary>
/// The bot's hands: everything it does goes into the engine's input feed between two frames, as a
/// player's keyboard and finger would. Walking holds W (and Shift to sprint); turning drags touch 0
/// across the right half of the screen, lifting and putting the finger down again when it would
/// leave that part of the screen; a use taps E; holding the use button keeps touch 0 on it.
/// </summary>
public sealed class BotControls(InputFeed feed)
{
    /// <summary>The share of the screen the look drag keeps to: the right half, clear of the buttons at the bottom.</summary>
    static readonly Vector2 ZoneMin = new(0.56f, 0.58f), ZoneMax = new(0.96f, 0.94f);

    /// <summary>The most a drag moves in one frame, in pixels: a quick flick, not a jump.</summary>
    const float MaxDragPixels = 240f;

    enum Finger { Up, Gripping, Dragging, Pressing }

    Finger finger;
    Vector2 fingerAt;
    bool tapReleasePending;

    // Degrees the view turns per pixel dragged and per second of the frame, as last seen: the look
    // control turns by drag × sensitivity × frame time, and its sensitivity is a saved option.
    float turnRateX = 10f, turnRateY = 10f;
    Vector2 lastDrag;

    /// <summary>Called first in every frame the bot drives: ends a tap pressed the frame before.</summary>
    public void BeginFrame()
    {
        if (tapReleasePending)
        {
            feed.SetKey(Key.E, false);
            tapReleasePending = false;
        }
    }

    public void Walk(bool on, bool sprint = false)
    {
        feed.SetKey(Key.W, on);
        feed.SetKey(Key.LeftShift, on && sprint);
    }

    public void Strafe(int direction)
    {
        feed.SetKey(Key.A, direction < 0);
        feed.SetKey(Key.D, direction > 0);
    }

    public void Jump(bool on) => feed.SetKey(Key.Space, on);

    /// <summary>Press E for one frame: the instant use of what is in the centre of the view.</summary>
    public void TapUse()
    {
        feed.SetKey(Key.E, true);
        tapReleasePending = true;
    }

    /// <summary>
    /// Tell the controls how far the view turned in the last frame, which took <paramref name="frameSeconds"/>,
    /// so that the next drag is sized by what a pixel really turns.
    /// </summary>
    public void SawTurn(float yawDegrees, float pitchDegrees, float frameSeconds)
    {
        frameTime = frameSeconds > 0 ? frameSeconds : frameTime;
        if (MathF.Abs(lastDrag.X) >= 4f && MathF.Abs(yawDegrees) > 0.01f && MathF.Sign(yawDegrees) == MathF.Sign(lastDrag.X))
            turnRateX = Math.Clamp(yawDegrees / (lastDrag.X * frameTime), 0.1f, 300f);
        // Dragging up looks up, and a positive pitch tilts the view down.
        if (MathF.Abs(lastDrag.Y) >= 4f && MathF.Abs(pitchDegrees) > 0.01f && MathF.Sign(-pitchDegrees) == MathF.Sign(lastDrag.Y))
            turnRateY = Math.Clamp(-pitchDegrees / (lastDrag.Y * frameTime), 0.1f, 300f);
        lastDrag = Vector2.Zero;
    }

    float frameTime = 1f / 60f;

    /// <summary>
    /// Drag the look by as much as turns the view <paramref name="yawDegrees"/> right and
    /// <paramref name="pitchDegrees"/> down, if the coming frame lasts as long as the last one.
    /// </summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        var size = new Vector2(feed.ScreenWidth, feed.ScreenHeight);
        var drag = new Vector2(yawDegrees / (turnRateX * frameTime), -pitchDegrees / (turnRateY * frameTime));
        if (drag.Length() > MaxDragPixels) drag *= MaxDragPixels / drag.Length();
        if (drag.Length() < 0.5f) drag = Vector2.Zero;
        switch (finger)
        {
            case Finger.Pressing:
                return;
            case Finger.Up:
                if (drag == Vector2.Zero) return;
                fingerAt = (ZoneMin + ZoneMax) / 2 * size;
                feed.BeginTouch(0, fingerAt);
                finger = Finger.Gripping;
                return;
            default:
                if (drag == Vector2.Zero)
                {
                    finger = Finger.Dragging;
                    return;
                }
                var to = fingerAt + drag;
                if (to.X < ZoneMin.X * size.X || to.X > ZoneMax.X * size.X || to.Y < ZoneMin.Y * size.Y || to.Y > ZoneMax.Y * size.Y)
                {
                    // The edge of the look zone: lift, and grip again in its middle next frame.
                    feed.EndTouch(0);
                    finger = Finger.Up;
                    return;
                }
                feed.MoveTouch(0, to);
                fingerAt = to;
                lastDrag = drag;
                finger = Finger.Dragging;
                return;
        }
    }

    /// <summary>Keep touch 0 down on <paramref name="screenPoint"/> (an on-screen button), lifting a look drag first.</summary>
    public void Press(Vector2 screenPoint)
    {
        if (finger == Finger.Pressing) return;
        if (finger != Finger.Up)
        {
            feed.EndTouch(0);
            finger = Finger.Up;
            return;
        }
        feed.BeginTouch(0, screenPoint);
        fingerAt = screenPoint;
        finger = Finger.Pressing;
    }

    public bool IsPressing => finger == Finger.Pressing;

    /// <summary>Lift touch 0, whatever it was doing.</summary>
    public void Lift()
    {
        if (finger != Finger.Up) feed.EndTouch(0);
        finger = Finger.Up;
        lastDrag = Vector2.Zero;
    }

    /// <summary>Let go of every key and the finger.</summary>
    public void ReleaseAll()
    {
        Walk(false);
        Strafe(0);
        Jump(false);
        feed.SetKey(Key.E, false);
        tapReleasePending = false;
        Lift();
    }
}
