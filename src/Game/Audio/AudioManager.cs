using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Audio;

/// <summary>The scene's shared audio source for sounds without a place in the world; the newest one is <see cref="Instance"/>.</summary>
public sealed class AudioManager : LatestInstance<AudioManager>
{
    AudioSource? audio2D;

    /// <summary>The audio source of this object, taken before the first frame.</summary>
    public AudioSource? Audio2D => audio2D;

    protected override void Start() => audio2D = GetComponent<AudioSource>();
}
