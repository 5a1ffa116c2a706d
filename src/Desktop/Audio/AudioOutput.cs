using Raylib_cs;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Audio;

/// <summary>
/// Sends the engine's mixed sample stream (<see cref="AudioSystem.Output"/>) to the sound device
/// through one raylib audio stream: 48 kHz, 32-bit float, stereo. While it is open the engine
/// mixes to keep <see cref="TargetFill"/> frames waiting rather than a frame's game time, so the
/// mix follows the device's clock: a whole buffer is ready whenever the device asks for one, a
/// long frame is followed by a catch-up rather than dropped samples, and the mix never drifts. Without a device there is no
/// output and the game runs silent; no raylib sound object is ever touched then, since they crash
/// the process without a device. Main thread only.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// Frames per device buffer (the stream has two): about 43 ms. raylib enlarges its buffers to the
    /// device's period and pads short writes with silence, so this stays above any usual period.
    /// </summary>
    public const int BufferFrames = 2048;

    /// <summary>Frames allowed to wait for the device; older ones are dropped so the sound never lags far behind the game.</summary>
    public const int MaxQueuedFrames = 2 * BufferFrames;

    /// <summary>
    /// Frames kept waiting for the device: one whole buffer for its next request, plus half a
    /// buffer (about 21 ms) so that a frame that runs long still finds one ready.
    /// </summary>
    public const int TargetFill = BufferFrames + BufferFrames / 2;

    const int SampleBits = 32;

    readonly Engine engine;
    readonly AudioStream stream;
    readonly bool closeDevice;
    readonly float[] block = new float[BufferFrames * AudioSystem.Channels];
    bool disposed;

    AudioOutput(Engine engine, AudioStream stream, bool closeDevice)
    {
        this.engine = engine;
        this.stream = stream;
        this.closeDevice = closeDevice;
    }

    /// <summary>Frames handed to the device so far.</summary>
    public long FramesSent { get; private set; }

    /// <summary>Frames dropped because the device fell behind.</summary>
    public long FramesDropped { get; private set; }

    /// <summary>Open the sound device; null (after one warning line) when there is none.</summary>
    public static AudioOutput? TryOpen(Engine engine)
    {
        bool opened = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            SoundLibraryNoise.Quietly(Raylib.InitAudioDevice);
            opened = true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Warning("No sound device: the game runs without sound.");
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, SampleBits, AudioSystem.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            if (opened) Raylib.CloseAudioDevice();
            engine.Log.Warning("The sound device refused a 48 kHz float stereo stream: the game runs without sound.");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        engine.Audio.TargetFill = TargetFill;
        engine.Log.Info($"Sound output: {AudioSystem.SampleRate} Hz float stereo, {BufferFrames}-frame buffers.");
        return new AudioOutput(engine, stream, opened);
    }

    /// <summary>Called once per frame after the engine ran the frame: hands the device every full buffer it can take.</summary>
    public void Update()
    {
        if (disposed) return;
        var output = engine.Audio.Output;
        int excess = output.AvailableFrames - MaxQueuedFrames;
        if (excess > 0)
        {
            output.Discard(excess);
            FramesDropped += excess;
        }
        // Only whole buffers: a short write would be padded with silence, which is heard as a crackle.
        while (output.AvailableFrames >= BufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            output.Read(block);
            fixed (float* samples = block) Raylib.UpdateAudioStream(stream, samples, BufferFrames);
            FramesSent += BufferFrames;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.Audio.TargetFill = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        if (closeDevice) Raylib.CloseAudioDevice();
    }
}
