namespace Undertow.Platform.Replay;

/// <summary>A recording read into memory: its header, and its records for a <see cref="Replayer"/> to play.</summary>
public sealed class Recording
{
    Recording(RecordingHeader header, byte[] bytes, int bodyStart)
    {
        Header = header;
        Bytes = bytes;
        BodyStart = bodyStart;
    }

    public RecordingHeader Header { get; }

    internal byte[] Bytes { get; }

    internal int BodyStart { get; }

    /// <summary>Read a recording from its bytes.</summary>
    /// <exception cref="InvalidDataException">It is no recording, or its header is cut off or damaged; the message says what.</exception>
    /// <exception cref="RecordingVersionException">Another format of recording.</exception>
    public static Recording FromBytes(byte[] bytes)
    {
        var reader = new ReplayReader(bytes);
        RecordingHeader header;
        try
        {
            header = RecordingFile.ReadHeader(ref reader);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it ends inside its header");
        }
        return new Recording(header, bytes, reader.Position);
    }

    /// <summary>Read the recording at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file cannot be read or is no recording; the message names the file and what is wrong.</exception>
    /// <exception cref="RecordingVersionException">Another format of recording.</exception>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"\"{path}\" cannot be read: {ex.Message}");
        }
        try
        {
            return FromBytes(bytes);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"\"{path}\" cannot be replayed: {ex.Message}.");
        }
        catch (RecordingVersionException ex)
        {
            throw new RecordingVersionException($"\"{path}\" cannot be replayed: {ex.Message}.");
        }
    }

    /// <summary>The same records behind another header (what-if replays: other preferences, another seed).</summary>
    public byte[] WithHeader(RecordingHeader header)
    {
        var w = new ReplayWriter();
        RecordingFile.WriteHeader(w, header);
        w.Bytes(Bytes.AsSpan(BodyStart));
        return w.ToArray();
    }

    /// <summary>The recorded frames, in order, up to the end or to where the file is cut off or damaged.</summary>
    public IEnumerable<RecordedFrame> Frames()
    {
        var before = new RecordedFrame { WallClockTicks = Header.WallClockStart.Ticks };
        var hashes = new uint[Header.DigestFields.Count];
        foreach (var (type, _, payload, length) in Records())
        {
            if (type != RecordingFile.FrameRecord) continue;
            RecordedFrame frame;
            try
            {
                var reader = new ReplayReader(Bytes.AsSpan(payload, length));
                frame = FrameCodec.Read(ref reader, before, hashes);
            }
            catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or OverflowException)
            {
                yield break;
            }
            yield return frame;
            before = frame;
        }
    }

    /// <summary>Where each whole record lies in <see cref="Bytes"/>: its type, its first byte and its payload's.</summary>
    internal List<(byte Type, int Start, int Payload, int Length)> Records()
    {
        var list = new List<(byte, int, int, int)>();
        int position = BodyStart;
        while (position < Bytes.Length)
        {
            var reader = new ReplayReader(Bytes.AsSpan(position));
            try
            {
                byte type = reader.Byte();
                int length = reader.Count(int.MaxValue);
                if (reader.Position + length > Bytes.Length - position) break;
                list.Add((type, position, position + reader.Position, length));
                position += reader.Position + length;
            }
            catch (EndOfStreamException)
            {
                break;
            }
        }
        return list;
    }

    /// <summary>
    /// Why this recording cannot be replayed by a game of <paramref name="gameVersion"/> with content
    /// <paramref name="contentHash"/>, or null when it can.
    /// </summary>
    public string? WhyNotFor(string gameVersion, string contentHash)
    {
        if (Header.GameVersion != gameVersion)
            return $"it was recorded by Undertow {Header.GameVersion}, and this is Undertow {gameVersion}";
        if (Header.ContentHash != contentHash)
            return $"it was recorded with other content (content {Header.ContentHash}; this content is {contentHash})";
        return null;
    }
}
