using Undertow.Game.Core;
using Undertow.Platform;
using Undertow.Platform.Input;
using Undertow.Platform.Physics;

namespace Undertow.Game.Player;

// Ladders, from the trigger contacts of the player's body. While the ladder count is 1 or more the
// player climbs instead of walking; inside a "Ladder Top" zone gravity is suspended, so the player
// can step off onto the landing without dropping.
public sealed partial class PlayerController
{
    /// <summary>Vertical input beyond this holds the player still on a ladder.</summary>
    const float LadderHoldInput = 0.1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Ladder)) ladderColliderCount++;
        if (other.CompareTag(Tags.LadderTop)) isAtLadderTop = true;
    }

    // Leaving any trigger volume lowers the count, whatever its tag: climbing can end while the
    // body is still inside the ladder's volume.
    protected override void OnTriggerExit(Collider other)
    {
        ladderColliderCount--;
        if (ladderColliderCount <= 0) ladderColliderCount = 0;
        if (other.CompareTag(Tags.LadderTop)) isAtLadderTop = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Ladder)) return;
        float v = Engine.Input.GetAxis(VirtualControls.Vertical) + JoystickVertical;
        if (MathF.Abs(v) > LadderHoldInput) velocity.Y = 0;
    }

    // Climbing ignores canMove.
    void HandleLadderClimbing(InputState input, float dt)
    {
        float v = input.GetAxis(VirtualControls.Vertical) + JoystickVertical;
        Mover.Move(MathX.Up * (v * climbSpeed * dt));
        if (input.GetButtonDown(VirtualControls.Jump)) velocity.Y = 0;
    }
}
