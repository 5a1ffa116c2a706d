using System.Collections;
using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Input;
using Undertow.Platform.Physics;

namespace Undertow.Game.Player;

// Walking, gravity and the scripted jump.
public sealed partial class PlayerController
{
    /// <summary>Jumps start at most this often, on the wall clock.</summary>
    public const double JumpCooldownMs = 750;

    /// <summary>The vertical speed that holds a grounded player down.</summary>
    const float GroundedVerticalSpeed = -2f;

    /// <summary>Queue a jump when on the ground; the frame update takes it up.</summary>
    public void Jump()
    {
        if (isGrounded) jumpQueued = true;
    }

    void HandleControls()
    {
        var input = Engine.Input;
        float dt = Engine.Time.DeltaTime;

        HandleUseKey();
        HandleSprintKey(input);
        if (Sprinting) UpdateSprinting(dt);
        else if (isCooldownActive) UpdateCooldown(dt);

        if (isGrounded && velocity.Y < 0)
        {
            velocity.Y = GroundedVerticalSpeed;
            isJumping = false;
        }

        if (ladderColliderCount >= 1)
        {
            HandleLadderClimbing(input, dt);
            return;
        }

        float h = input.GetAxis(VirtualControls.Horizontal) + JoystickHorizontal;
        float v = input.GetAxis(VirtualControls.Vertical) + JoystickVertical;
        if (!canMove) h = v = 0;

        // Flattened but not renormalised: a pitched camera walks forward more slowly.
        var right = playerCamera!.Right;
        var forward = playerCamera.Forward;
        var move = new Vector3(h * right.X + v * forward.X, 0, h * right.Z + v * forward.Z);
        Mover.Move(move * (ModifiedSpeed * dt));

        if (input.GetButtonDown(VirtualControls.Jump)) jumpQueued = true;
        if (jumpQueued && !isJumping)
        {
            var now = Engine.Time.Now;
            if (isGrounded && (now - lastJump).TotalMilliseconds > JumpCooldownMs)
            {
                lastJump = now;
                StartRoutine(JumpCoroutine());
            }
            jumpQueued = false;
        }

        if (!isAtLadderTop && !isJumping) velocity.Y += gravity * dt;
        Mover.Move(velocity * dt);

        float s = move.Length();
        if (s > 0 && isGrounded && !isWalking) isWalking = true;
        else if (s == 0 || !isGrounded) isWalking = false;
    }

    float JoystickHorizontal => joystick?.Horizontal ?? 0f;
    float JoystickVertical => joystick?.Vertical ?? 0f;

    CharacterMover Mover => controller!;

    // Each step aims at an absolute height, so what the frame update moved vertically in between is
    // taken back, and a step a ceiling blocks is followed by one that aims at the next target.
    IEnumerator JumpCoroutine()
    {
        if (isJumping) yield return null;
        isJumping = true;
        float duration = jumpHeight / jumpSpeed;
        float elapsed = 0;
        float takeOff = Transform.Position.Y;

        while (elapsed < duration)
        {
            float y = takeOff + MathX.Clamp01(elapsed / duration) * jumpHeight;
            MoveToHeight(y);
            elapsed += Engine.Time.DeltaTime;
            yield return null;
        }

        Mover.Move(new Vector3(0, jumpHeight - (Transform.Position.Y - takeOff), 0));
        elapsed = 0;

        float apex = takeOff + jumpHeight;
        while (elapsed < duration)
        {
            float y = apex + MathX.Clamp01(elapsed / duration) * (takeOff - apex);
            MoveToHeight(y);
            elapsed += Engine.Time.DeltaTime;
            yield return null;
        }

        MoveToHeight(takeOff);
        isJumping = false;
    }

    void MoveToHeight(float y) => Mover.Move(new Vector3(0, y - Transform.Position.Y, 0));
}
