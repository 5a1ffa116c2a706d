namespace Undertow.Platform.Audio;

/// <summary>
/// A fixed-size ring of interleaved stereo frames between the mixer (writes once a frame) and the
/// sound device (reads when it wants more). When nobody reads, the oldest frames are overwritten.
/// </summary>
public sealed class SampleRingBuffer
{
    const int Channels = 2;
    readonly float[] buffer;
    int readFrame;
    int count;

    public SampleRingBuffer(int capacityFrames)
    {
        if (capacityFrames <= 0) throw new ArgumentOutOfRangeException(nameof(capacityFrames), capacityFrames, "Capacity must be positive.");
        CapacityFrames = capacityFrames;
        buffer = new float[capacityFrames * Channels];
    }

    public int CapacityFrames { get; }

    /// <summary>Frames written and not yet read.</summary>
    public int AvailableFrames => count;

    /// <summary>Append stereo frames; beyond the capacity the oldest ones are dropped.</summary>
    public void Write(ReadOnlySpan<float> frames)
    {
        int n = frames.Length / Channels;
        if (n >= CapacityFrames)
        {
            frames[((n - CapacityFrames) * Channels)..(n * Channels)].CopyTo(buffer);
            readFrame = 0;
            count = CapacityFrames;
            return;
        }
        int overflow = count + n - CapacityFrames;
        if (overflow > 0) Discard(overflow);
        int writeFrame = (readFrame + count) % CapacityFrames;
        int first = Math.Min(n, CapacityFrames - writeFrame);
        frames[..(first * Channels)].CopyTo(buffer.AsSpan(writeFrame * Channels));
        frames[(first * Channels)..(n * Channels)].CopyTo(buffer);
        count += n;
    }

    /// <summary>Move up to destination-length frames out of the ring; returns how many frames were read.</summary>
    public int Read(Span<float> destination)
    {
        int n = Math.Min(destination.Length / Channels, count);
        int first = Math.Min(n, CapacityFrames - readFrame);
        buffer.AsSpan(readFrame * Channels, first * Channels).CopyTo(destination);
        buffer.AsSpan(0, (n - first) * Channels).CopyTo(destination[(first * Channels)..]);
        Discard(n);
        return n;
    }

    /// <summary>Drop the oldest <paramref name="frames"/> frames (a device that fell behind catches up).</summary>
    public void Discard(int frames)
    {
        int n = Math.Clamp(frames, 0, count);
        readFrame = (readFrame + n) % CapacityFrames;
        count -= n;
    }

    public void Clear()
    {
        readFrame = 0;
        count = 0;
    }
}
