using Undertow.Platform.Audio;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// Switches a particle effect (steam, dripping water) and its sound on and off. The messages only
/// set <see cref="Playing"/>; the emitter and the sound follow on the next frame. The keyboard's E
/// flips every effect controller of the scene at once, whatever the player looks at.
/// </summary>
public sealed class EffectController : Behaviour, ICheckedOnLoad
{
    /// <summary>The effect runs when the scene starts.</summary>
    public bool playAtStart;

    /// <summary>The effect's sound (optional); when the scene data leaves it empty, the one on the object, if any.</summary>
    public AudioSource? audioSource;

    /// <summary>The effect's particles; when the scene data leaves it empty, the emitter on the object.</summary>
    public ParticleEmitter? particle;

    /// <summary>The effect runs now.</summary>
    public bool Playing;

    public string? CheckOnLoad() =>
        particle == null && GetComponent<ParticleEmitter>() == null
            ? "an effect controller needs a particle emitter: set particle or put a ParticleEmitter on its object"
            : null;

    protected override void Start()
    {
        Playing = playAtStart;
        audioSource ??= GetComponent<AudioSource>();
        particle ??= GetComponent<ParticleEmitter>();
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.E)) Playing = !Playing;
        if (particle == null) return;
        if (Playing)
        {
            if (!particle.IsEmitting) particle.Play();
            if (audioSource != null && !audioSource.IsPlaying) audioSource.Play();
        }
        else
        {
            if (particle.IsEmitting) particle.Stop();
            if (audioSource != null && audioSource.IsPlaying) audioSource.Stop();
        }
    }

    /// <summary>The handler of "Interact": flips <see cref="Playing"/>.</summary>
    public void Interact() => Playing = !Playing;

    /// <summary>The handler of "Use": flips <see cref="Playing"/>.</summary>
    public void Use() => Playing = !Playing;

    /// <summary>The handler of "InteractStart": plays.</summary>
    public void InteractStart() => Playing = true;

    /// <summary>The handler of "InteractStop": stops.</summary>
    public void InteractStop() => Playing = false;
}
