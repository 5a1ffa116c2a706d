using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Audio;

/// <summary>
/// Plays one footstep per call: a random clip of the dry list, or of the water list for a walker
/// standing in water, as a one-shot so that quick steps overlap rather than cut each other off.
/// </summary>
public sealed class Footstep : Behaviour
{
    /// <summary>Where the steps sound; when the scene data leaves it empty, the source on this object.</summary>
    public AudioSource? audio;

    /// <summary>Steps on dry ground.</summary>
    public List<AudioClip> footstepClips = new();

    /// <summary>Steps in water.</summary>
    public List<AudioClip> waterStepClips = new();

    // The monster whose steps these are, when they sit on its model (found before the first frame).
    Monster.Monster? monster;

    protected override void Start()
    {
        audio ??= GetComponent<AudioSource>();
        monster = GetComponentInParent<Monster.Monster>();
    }

    /// <summary>One step: a water step for any non-zero <paramref name="footNumber"/>, a dry step for 0.</summary>
    public void PlayFootstep(int footNumber)
    {
        var clips = footNumber != 0 ? waterStepClips : footstepClips;
        // An empty list has nothing to play; the source may be missing before the first frame.
        if (clips.Count == 0 || audio == null) return;
        var clip = clips[Engine.Random.Range(0, clips.Count)];
        audio.PlayOneShot(clip, 1f);
    }

    /// <summary>The monster's step: a water step while the monster stands in water, a dry one otherwise.</summary>
    public void PlayFootstepMob()
    {
        if (monster != null) PlayFootstep(monster.InWater ? 1 : 0);
    }
}
