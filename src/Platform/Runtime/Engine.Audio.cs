using Undertow.Platform.Audio;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    AudioSystem? audio;

    /// <summary>The audio service: mixer, listener, software mixing of every source.</summary>
    public AudioSystem Audio => audio ??= AddSystem(new AudioSystem(this));

    /// <summary>True once the audio service exists (stopping a sound never needs to create it).</summary>
    internal bool HasAudio => audio != null;
}
