using Undertow.Game.Core;
using Undertow.Platform.Animation;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A floor plate pressed by the player standing on it (bodies tagged "Player" in its trigger
/// volume). Each press sends "Interact" along <see cref="InteractObjects"/>, or "InteractStart"
/// for a hold-to-use plate, which sends "InteractStop" when the last player body leaves; the first
/// press also sends "HalfInteract" once. The animator's bool "Pressed" shows the plate down.
/// </summary>
public sealed class PressureButton : Behaviour, ICheckedOnLoad
{
    public const string PressedParameter = "Pressed";
    public const float MinPitch = 0.9f, MaxPitch = 1.1f;

    /// <summary>True between a press and the following release.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Bodies tagged "Player" inside the trigger volume.</summary>
    public int ActiveColliders { get; private set; }

    public List<SceneObject> InteractObjects = new();
    public List<SceneObject> HalfInteractObjects = new();

    /// <summary>Send "InteractStart" on a press and "InteractStop" on the release instead of "Interact".</summary>
    public bool holdToUse;

    /// <summary>Has the bool "Pressed"; when the scene data leaves it empty, the one on the button's own object.</summary>
    public Animator? animator;

    public AudioClip? clipPress;
    public AudioClip? clipUnpress;

    internal AudioSource? audioSource;
    internal bool doneHalfInteract;

    public string? CheckOnLoad()
    {
        if (animator == null && GetComponent<Animator>() == null)
            return "a pressure button needs an animator with the bool \"Pressed\": set animator or put one on its object";
        if (GetComponent<AudioSource>() == null) return "a pressure button needs an AudioSource on its own object for its press and release sounds";
        return Wiring.EmptyEntry(InteractObjects, nameof(InteractObjects)) ?? Wiring.EmptyEntry(HalfInteractObjects, nameof(HalfInteractObjects));
    }

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        Press();
        ActiveColliders++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        ActiveColliders--;
        if (ActiveColliders > 0) return;
        ActiveColliders = 0;
        Release();
    }

    void Press()
    {
        Pressed = true;
        animator?.SetBool(PressedParameter, true);
        PlayWithFreshPitch(clipPress);
        Wiring.Send(Engine, InteractObjects, holdToUse ? MessageNames.InteractStart : MessageNames.Interact);
        Wiring.HalfInteractOnce(Engine, HalfInteractObjects, ref doneHalfInteract);
    }

    void Release()
    {
        Pressed = false;
        animator?.SetBool(PressedParameter, false);
        PlayWithFreshPitch(clipUnpress);
        if (holdToUse) Wiring.Send(Engine, InteractObjects, MessageNames.InteractStop);
    }

    void PlayWithFreshPitch(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Pitch = Engine.Random.Range(MinPitch, MaxPitch);
        audioSource.PlayOneShot(clip);
    }
}
