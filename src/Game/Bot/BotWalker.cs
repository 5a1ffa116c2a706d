using System.Numerics;
using Undertow.Platform;

namespace Undertow.Game.Bot;

/// <summary>
/// The bot's legs and neck: follows a planned path corner by corner (turning with the look drag,
/// walking with W once it faces the next corner), plans again as the goal moves or every second,
/// jumps and sidesteps when it stops making headway, and turns the view onto a point to aim at.
/// </summary>
sealed class BotWalker(BotEyes eyes, BotControls controls, IBotPaths paths)
{
    /// <summary>A corner counts as passed this close (metres, ground plane).</summary>
    const float CornerReach = 0.35f;

    /// <summary>Walk only when facing the next corner within this many degrees; turn on the spot otherwise.</summary>
    const float WalkCone = 35f;

    /// <summary>Aiming is done when both angles are within this many degrees.</summary>
    const float AimTolerance = 1.2f;

    /// <summary>The share of the remaining turn asked for in one frame: enough to settle in a few frames without overshooting.</summary>
    const float TurnShare = 0.7f;

    const double ReplanSeconds = 1.0, ProgressSeconds = 1.0, UnstickSeconds = 0.6;
    const float MinProgress = 0.15f;

    readonly List<Vector3> corners = new();
    Vector3 plannedTo;
    double plannedAt = double.NegativeInfinity;
    int next;

    Vector3 progressFrom;
    double progressAt = double.NegativeInfinity;
    double unstickUntil = double.NegativeInfinity;
    int unstickSide = 1;

    /// <summary>A jump is asked for at most this often (the game's own cool-down is 0.75 s of wall clock).</summary>
    const double JumpInterval = 0.9;

    /// <summary>How far ahead of the feet a low obstacle makes the bot hop over it.</summary>
    const float HopReach = 0.85f;

    double lastJumpAt = double.NegativeInfinity;
    bool jumpHeld;

    public static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Press Space this frame (let go the next), unless a jump was asked for a moment ago.</summary>
    public void JumpNow(double now)
    {
        if (now - lastJumpAt < JumpInterval) return;
        lastJumpAt = now;
        controls.Jump(true);
        jumpHeld = true;
    }

    /// <summary>Forget the path (a new goal).</summary>
    public void Reset()
    {
        corners.Clear();
        plannedAt = progressAt = unstickUntil = double.NegativeInfinity;
    }

    /// <summary>One frame of walking towards <paramref name="to"/>; true once it is within <paramref name="within"/> on the ground plane (and the bot stands still). <paramref name="hop"/> off leaves every jump to the caller.</summary>
    public bool WalkTo(Vector3 to, float within, double now, bool sprint = false, bool hop = true)
    {
        var feet = eyes.PlayerFeet;
        if (Flat(to - feet) <= within)
        {
            Stop();
            return true;
        }
        if (corners.Count == 0 || now - plannedAt > ReplanSeconds || Flat(to - plannedTo) > 0.3f)
        {
            paths.Plan(feet, to, corners);
            if (corners.Count == 0) corners.Add(to);
            plannedTo = to;
            plannedAt = now;
            next = 0;
        }
        while (next < corners.Count - 1 && Flat(corners[next] - feet) < CornerReach) next++;
        var aim = corners[next];
        // The end of the path is as near as the walkable surface reaches; from there, straight on.
        if (next == corners.Count - 1 && Flat(aim - feet) < CornerReach) aim = to;
        Head(aim, now, sprint, hop);
        return false;
    }

    /// <summary>One frame of turning towards <paramref name="point"/> and walking when facing it; <paramref name="hop"/> off walks into what is low ahead (a floating body to push).</summary>
    public void Head(Vector3 point, double now, bool sprint = false, bool hop = true)
    {
        var feet = eyes.PlayerFeet;
        float error = YawError(feet, point);
        // Walking wants a level view: a tilted camera walks slower.
        controls.Turn(error * TurnShare, -eyes.Pitch * TurnShare);
        bool walking = MathF.Abs(error) < WalkCone;
        if (now < unstickUntil)
        {
            controls.Walk(true, sprint);
            controls.Strafe(unstickSide);
            controls.Jump(true);
            return;
        }
        controls.Strafe(0);
        if (jumpHeld) jumpHeld = false;
        else controls.Jump(false);
        controls.Walk(walking, sprint);
        // A crate or a sill in the way that the head clears: hop over it, as a player would.
        if (hop && walking && eyes.LowObstacleAhead(Forward(), HopReach)) JumpNow(now);
        if (!walking)
        {
            progressAt = double.NegativeInfinity;
            return;
        }
        if (double.IsNegativeInfinity(progressAt))
        {
            progressAt = now;
            progressFrom = feet;
        }
        else if (now - progressAt >= ProgressSeconds)
        {
            if (Flat(feet - progressFrom) < MinProgress)
            {
                unstickUntil = now + UnstickSeconds;
                unstickSide = -unstickSide;
                plannedAt = double.NegativeInfinity;
            }
            progressAt = now;
            progressFrom = feet;
        }
    }

    /// <summary>One frame of turning the view onto <paramref name="point"/>, standing still; true when it is there.</summary>
    public bool Aim(Vector3 point)
    {
        Stop();
        var cam = eyes.Camera;
        if (cam == null) return false;
        var from = cam.Transform.Position;
        var d = point - from;
        float yawError = YawError(from, point);
        float pitch = Math.Clamp(-MathF.Atan2(d.Y, Flat(d)) * MathX.Rad2Deg, -29f, 29f);
        float pitchError = pitch - eyes.Pitch;
        bool there = MathF.Abs(yawError) < AimTolerance && MathF.Abs(pitchError) < AimTolerance;
        controls.Turn(there ? 0 : yawError * TurnShare, there ? 0 : pitchError * TurnShare);
        return there;
    }

    public void Stop()
    {
        controls.Walk(false);
        controls.Strafe(0);
        controls.Jump(false);
        progressAt = double.NegativeInfinity;
    }

    Vector3 Forward()
    {
        float yaw = eyes.Yaw * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
    }

    float YawError(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (Flat(d) < 1e-4f) return 0f;
        float wanted = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        return MathX.SignedDegrees(wanted - eyes.Yaw);
    }
}
