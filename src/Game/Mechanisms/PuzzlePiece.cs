using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A puzzle piece: each accepted "Interact" plays its sound and raises the insanity meter by 10,
/// and a move that ends at <see cref="ExpectedValue"/> is a success, which shows the
/// <see cref="SuccessEnable"/> objects, sends "Use" along <see cref="SuccessObjects"/> and, once,
/// "HalfInteract" along <see cref="HalfInteractObjects"/>. A plain piece never moves and so never
/// succeeds by itself; <see cref="RotatingPuzzlePiece"/> and <see cref="SlidingPuzzlePiece"/> move.
/// Nothing of a piece is saved: every load starts it from the pose of the scene data.
/// </summary>
public class PuzzlePiece : Behaviour, ICheckedOnLoad
{
    /// <summary>An <see cref="ExpectedValue"/> that counts every value as solved.</summary>
    public const float AnyValue = -1f;

    public const float InsanityPerInteraction = 10f;

    /// <summary>The piece's current value; the moving pieces measure it from their pose.</summary>
    public float Value;

    public float ExpectedValue;

    /// <summary>A solved piece ignores further interactions.</summary>
    public bool StopOnSuccess;

    /// <summary>Made active on every success.</summary>
    public List<SceneObject> SuccessEnable = new();

    /// <summary>Receive "Use" on every success.</summary>
    public List<SceneObject> SuccessObjects = new();

    /// <summary>Receive "HalfInteract" on the first success.</summary>
    public List<SceneObject> HalfInteractObjects = new();

    public AudioClip? clipInteract;
    public AudioClip? clipSuccess;

    /// <summary><see cref="Value"/> as the scene data set it, before any measuring.</summary>
    internal float startValue;

    internal AudioSource? audioSource;
    internal bool doneHalfInteract;

    // The level's director, found before the first frame; none in a scene without one (the showroom).
    GameManager? director;

    /// <summary>Whether the piece counts as solved: <see cref="ExpectedValue"/> -1, or the value approximately equal to it (in single precision).</summary>
    public bool IsSuccess => ExpectedValue == AnyValue || Approximately(ExpectedValue, Value);

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public virtual string? CheckOnLoad() =>
        Wiring.EmptyEntry(SuccessEnable, nameof(SuccessEnable))
        ?? Wiring.EmptyEntry(SuccessObjects, nameof(SuccessObjects))
        ?? Wiring.EmptyEntry(HalfInteractObjects, nameof(HalfInteractObjects));

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        director = GameManager.Of(Engine);
        startValue = Value;
    }

    /// <summary>The handler of "Interact": unless solved and locked, the sound and +10.</summary>
    public virtual void Interact()
    {
        if (IsSuccess && StopOnSuccess) return;
        if (audioSource != null && clipInteract != null) audioSource.PlayOneShot(clipInteract);
        director?.AlterInsanity(InsanityPerInteraction);
    }

    /// <summary>Back to the value of the scene data.</summary>
    public virtual void Reset() => Value = startValue;

    public virtual void CheckSuccess()
    {
        if (IsSuccess) Success();
    }

    public virtual void Success()
    {
        for (int i = 0; i < SuccessEnable.Count; i++) SuccessEnable[i].SetActive(true);
        Wiring.Send(Engine, SuccessObjects, MessageNames.Use);
        if (audioSource != null && clipSuccess != null) audioSource.PlayOneShot(clipSuccess);
        Wiring.HalfInteractOnce(Engine, HalfInteractObjects, ref doneHalfInteract);
    }
}
