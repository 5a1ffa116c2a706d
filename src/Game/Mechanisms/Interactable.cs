using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A usable object: the player's targeting marks it while the centre of the view rests on it, its
/// ring fills while the player holds it close enough, and a use sends "Interact" along
/// <see cref="InteractObjects"/>. It answers "Use" too, so a solved puzzle can use it along a chain.
/// </summary>
public sealed class Interactable : Behaviour, ICheckedOnLoad
{
    /// <summary>Within this distance of the player a targeted interactable shows its ring.</summary>
    public const float RingShowDistance = 10f;

    /// <summary>The ring of this interactable, a widget under it that starts inactive.</summary>
    public RadialButton? radialButton;

    /// <summary>The scene object named "Player", looked up before the first frame.</summary>
    internal SceneObject? target;

    // The player whose hold a use ends, found before the first frame; none in the showroom.
    PlayerController? player;

    /// <summary>Set by the player's targeting while this interactable is targeted.</summary>
    public bool BeingLookedAt;

    /// <summary>The receivers of "Interact", in order.</summary>
    public List<SceneObject> InteractObjects = new();

    /// <summary>Milliseconds of wall-clock time after a use during which the ring does not fill.</summary>
    public float timeOut = 1000f;

    /// <summary>The ring fills only while the player is at most this far away, and stops beyond twice this.</summary>
    public float interactDist = 2f;

    internal DateTime lastInteract;

    /// <summary>The player is holding this interactable; drives the ring.</summary>
    public bool Using;

    public string? CheckOnLoad() => Wiring.EmptyEntry(InteractObjects, nameof(InteractObjects));

    protected override void Awake() => lastInteract = Engine.Time.Now;

    protected override void Start()
    {
        target = Engine.Find(SceneObjectNames.Player);
        player = PlayerController.Of(Engine);
    }

    protected override void Update()
    {
        // Without a player in the scene (the showroom) nothing is near enough to hold or to show a ring.
        if (target == null || radialButton == null) return;
        float d = Vector3.Distance(Transform.Position, target.Transform.Position);
        if (Using)
        {
            if (d <= interactDist) radialButton.Using = (Engine.Time.Now - lastInteract).TotalMilliseconds > timeOut;
            else if (d > 2 * interactDist) radialButton.Using = false;
        }
        var ring = radialButton.SceneObject;
        if (d <= RingShowDistance && !ring.ActiveSelf && BeingLookedAt) ring.SetActive(true);
    }

    /// <summary>The use itself: ends the player's hold request, sends "Interact" along the list and restarts the hold-back.</summary>
    public void Use()
    {
        player?.NoteUse();
        Wiring.Send(Engine, InteractObjects, MessageNames.Interact);
        lastInteract = Engine.Time.Now;
        Engine.Log.Info("Interacting");
    }

    /// <summary>For widgets of the scene data: start or end holding this interactable.</summary>
    public void SetUsing(bool on) => Using = on;

    /// <summary>For the scene data: remove this interactable's own object.</summary>
    public void DestroyMe() => Engine.Destroy(SceneObject);
}
