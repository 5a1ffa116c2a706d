using System.Collections;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Player;

// The footstep routine: a steady pace in time, not in distance, for the player's whole life.
public sealed partial class PlayerController
{
    WaitForSeconds? walkingStepWait, sprintingStepWait;

    IEnumerator PlayFootsteps()
    {
        while (true)
        {
            if (isWalking && isGrounded)
            {
                var wait = Sprinting
                    ? StepWait(ref sprintingStepWait, footstepInterval / sprintSpeedMultiplier)
                    : StepWait(ref walkingStepWait, footstepInterval);
                footstep?.PlayFootstep(InWater ? 1 : 0);
                yield return wait;
            }
            else yield return null;
        }
    }

    // Waits are reused while the interval stays the same.
    static WaitForSeconds StepWait(ref WaitForSeconds? cached, float seconds)
    {
        if (cached == null || cached.Seconds != seconds) cached = new WaitForSeconds(seconds);
        return cached;
    }
}
