using Undertow.Game.Controls;
using Undertow.Platform.Input;

namespace Undertow.Game.Player;

// Sprint bursts: ready → sprinting (sprintDuration) → cool-down (sprintCooldown) → ready. Every
// sprint, however it ends, is followed by the whole cool-down.
public sealed partial class PlayerController
{
    /// <summary>The on-screen sprint button went down: from now on releasing the sprint key no longer ends a sprint.</summary>
    public void StartSprintingFromButton()
    {
        sprintButtonPressed = true;
        if (canSprint && !Sprinting) StartSprinting();
    }

    /// <summary>The button's hold is over: a running sprint stops and its cool-down starts.</summary>
    public void StopSprintingFromButton()
    {
        sprintButtonPressed = false;
        if (Sprinting) StopSprinting();
    }

    void HandleSprintKey(InputState input)
    {
        bool held = input.GetButton(GameControls.Sprint);
        if (held && canSprint && !isCooldownActive) StartSprinting();
        else if (!held && !sprintButtonPressed && Sprinting) StopSprinting();
    }

    void StartSprinting()
    {
        if (!canSprint || Sprinting) return;
        Sprinting = true;
        canSprint = false;
        sprintTimer = sprintDuration;
    }

    void StopSprinting()
    {
        Sprinting = false;
        isCooldownActive = true;
        cooldownTimer = sprintCooldown;
    }

    void UpdateSprinting(float dt)
    {
        if (!Sprinting) return;
        sprintTimer -= dt;
        if (sprintTimer > 0) return;
        sprintTimer = 0;
        StopSprinting();
    }

    void UpdateCooldown(float dt)
    {
        if (!isCooldownActive) return;
        cooldownTimer -= dt;
        if (cooldownTimer > 0) return;
        cooldownTimer = 0;
        canSprint = true;
        isCooldownActive = false;
    }
}
