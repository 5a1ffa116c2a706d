using System.Numerics;
using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Player;

// Targeting the interactable in the centre of the view, the instant use (E key) and the hold that
// fills an interactable's ring.
public sealed partial class PlayerController
{
    /// <summary>The instant use works at most this often, on the wall clock, for all interactables together.</summary>
    public const double UseInstantlyCooldownMs = 2500;

    /// <summary>How far the targeting ray reaches.</summary>
    public const float TargetingReach = 10f;

    /// <summary>While <see cref="Interacting"/> is set, a targeted interactable closer than this is put into use.</summary>
    public const float HoldReach = 5f;

    /// <summary>While set, the targeted interactable within <see cref="HoldReach"/> is put into use; every use clears it.</summary>
    public bool Interacting;

    /// <summary>The interactable the last targeting step found, or null.</summary>
    internal Interactable? lastInteractableLookedAt;

    /// <summary>The interactable in the centre of the view as the last targeting step found it, or null.</summary>
    public Interactable? Targeted => lastInteractableLookedAt;

    /// <summary>The main camera, taken before the first frame; the targeting ray starts there.</summary>
    internal Camera? cam;

    internal DateTime lastUse;

    // The interactables this player's hold put into use, so that letting go ends every one of them.
    readonly List<Interactable> heldInteractables = new(4);

    // The hold under way acts once: its first use ends it, and only a new press starts another.
    bool holdActsOnce;

    /// <summary>Use the targeted interactable at once, at most once per 2500 ms.</summary>
    public void UseInstantly()
    {
        if (lastInteractableLookedAt == null) return;
        var now = Engine.Time.Now;
        if ((now - lastUse).TotalMilliseconds <= UseInstantlyCooldownMs) return;
        lastInteractableLookedAt.Use();
        lastUse = now;
    }

    /// <summary>For a held widget (the on-screen USE button): the interactable in view, when near enough, starts filling its ring; held on, it is used again after every hold-back.</summary>
    public void HoldUse()
    {
        holdActsOnce = false;
        Interacting = true;
    }

    /// <summary>
    /// For a held key, mouse button or pad button: as <see cref="HoldUse"/>, but the first use ends the
    /// hold, so a crank held for two seconds turns once; letting go and holding again uses again.
    /// </summary>
    public void HoldUseOnce()
    {
        holdActsOnce = true;
        Interacting = true;
    }

    /// <summary>For a held widget or key let go: no further interactable is put into use, and those held stop.</summary>
    public void ReleaseUse()
    {
        Interacting = false;
        holdActsOnce = false;
        StopHeld();
    }

    /// <summary>An interactable was used: the hold request ends, and a hold that acts once lets go of what it held.</summary>
    internal void NoteUse()
    {
        Interacting = false;
        if (holdActsOnce) StopHeld();
    }

    void StopHeld()
    {
        foreach (var held in heldInteractables)
            if (held.IsLive()) held.SetUsing(false);
        heldInteractables.Clear();
    }

    void HandleUseKey()
    {
        // The keyboard's use key acts at once; the gamepad's use button holds or taps (HeldControl).
        if (Engine.Input.GetKeyDown(Engine.Input.Bindings[GameControls.Use].Key)) UseInstantly();
    }

    void HandleInteractions()
    {
        if (lastInteractableLookedAt != null)
        {
            lastInteractableLookedAt.BeingLookedAt = false;
            lastInteractableLookedAt = null;
        }
        if (cam == null) return;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!Engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit, TargetingReach, ~0)) return;
        if (!hit.Collider.CompareTag(Tags.Interactable)) return;
        var interactable = hit.SceneObject.GetComponent<Interactable>();
        if (interactable == null) return;
        lastInteractableLookedAt = interactable;
        interactable.BeingLookedAt = true;
        if (Interacting && Vector3.Distance(Transform.Position, hit.Transform.Position) < HoldReach)
        {
            interactable.Using = true;
            if (!heldInteractables.Contains(interactable)) heldInteractables.Add(interactable);
        }
    }
}
