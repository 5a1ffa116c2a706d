using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A spinning prop (a fan, a wheel) that turns about one of its own axes while
/// <see cref="Rotating"/> is set, its running sound playing exactly while it spins. "Interact"
/// flips it; a hold-to-use plate spins it while held. "Use" is not answered: a puzzle's success does
/// not switch a prop.
/// </summary>
public sealed class RotateContinuously : Behaviour, ICheckedOnLoad
{
    /// <summary>One rotation per minute is 6 degrees per second.</summary>
    public const float DegreesPerSecondPerRpm = 6f;

    public float RotationsPerMinute = 10f;

    /// <summary>The object's own axis to spin about.</summary>
    public RotationAxis Axis = RotationAxis.Y;

    /// <summary>Spinning when the scene starts.</summary>
    public bool rotateAtStart;

    /// <summary>Plays its clip while the prop spins; when the scene data leaves it empty, the one on the prop's own object.</summary>
    public AudioSource? audioSource;

    /// <summary>Spinning now.</summary>
    public bool Rotating;

    public string? CheckOnLoad() =>
        audioSource == null && GetComponent<AudioSource>() == null
            ? "a spinning prop needs an audio source for its running sound: set audioSource or put an AudioSource on its object"
            : null;

    protected override void Start()
    {
        Rotating = rotateAtStart;
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (Rotating)
        {
            float angle = RotationsPerMinute * DegreesPerSecondPerRpm * Engine.Time.DeltaTime;
            Transform.Rotate(Axis switch
            {
                RotationAxis.X => new(angle, 0, 0),
                RotationAxis.Z => new(0, 0, angle),
                _ => new(0, angle, 0),
            });
            if (audioSource != null && !audioSource.IsPlaying) audioSource.Play();
        }
        else if (audioSource != null && audioSource.IsPlaying)
        {
            audioSource.Stop();
        }
    }

    /// <summary>The handler of "Interact": flips <see cref="Rotating"/>.</summary>
    public void Interact() => Rotating = !Rotating;

    /// <summary>The handler of "InteractStart": spins.</summary>
    public void InteractStart() => Rotating = true;

    /// <summary>The handler of "InteractStop": stops.</summary>
    public void InteractStop() => Rotating = false;
}
