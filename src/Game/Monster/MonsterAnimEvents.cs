using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Monster;

/// <summary>
/// What the model's animation clips call at marked moments: a footfall, the swing of an attack, and
/// the moment the blow lands. Sits on the model's object beside its animator, under the monster
/// whose blow it lands (found once, when the monster's template loads).
/// </summary>
public sealed class MonsterAnimEvents : Behaviour, ICheckedOnLoad
{
    public List<AudioClip> audioFootSteps = new();
    public AudioClip? audioSwing;

    internal AudioSource? audio;

    Monster? monster;

    public string? CheckOnLoad() =>
        GetComponentInParent<Monster>() == null ? "MonsterAnimEvents needs a Monster on its object or above it (the model sits under the monster)" : null;

    protected override void Start()
    {
        audio = GetComponent<AudioSource>();
        monster = GetComponentInParent<Monster>();
    }

    /// <summary>One of the footstep clips at random, at whatever pitch the source has.</summary>
    public void PlayStep()
    {
        if (audio == null || audioFootSteps.Count == 0) return;
        audio.PlayOneShot(audioFootSteps[Engine.Random.Range(0, audioFootSteps.Count)]);
    }

    /// <summary>The swing, at a pitch drawn from 0.9 to 1.1 that stays until the next swing.</summary>
    public void PlaySwing()
    {
        if (audio == null) return;
        audio.Pitch = Engine.Random.Range(0.9f, 1.1f);
        audio.PlayOneShot(audioSwing);
    }

    /// <summary>The blow lands.</summary>
    public void HitApex() => monster?.AttackPlayer();
}
