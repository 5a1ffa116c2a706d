using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Audio;

/// <summary>Sends the engine's mixed sample stream to the sound device.</summary>
public sealed class AudioOutput : IDisposable
{
    AudioOutput() { }

    /// <summary>Open the sound device; null (after one warning line) when there is none.</summary>
    public static AudioOutput? TryOpen(Engine engine) => null;

    /// <summary>Called once per frame after the engine ran the frame.</summary>
    public void Update() { }

    public void Dispose() { }
}
