namespace Undertow.Platform.Replay;

/// <summary>
/// The layout of a recording: a magic line, the header, then records, each a type byte, its
/// length and its payload: one per frame, a digest after the frame that asks for a scene change,
/// and at the end a last digest and an end mark. A file cut off anywhere still reads up to its
/// last whole record.
/// </summary>
internal static class RecordingFile
{
    public static ReadOnlySpan<byte> Magic => "UNDERTOW REPLAY\n"u8;

    public const byte FrameRecord = 1, DigestRecord = 2, EndRecord = 3;

    public static void WriteHeader(ReplayWriter w, RecordingHeader h)
    {
        w.Bytes(Magic);
        w.VarUInt((uint)h.Format);
        w.String(h.GameVersion);
        w.String(h.ContentHash);
        w.VarInt(h.RandomSeed);
        w.String(h.StartScene);
        w.VarInt(h.QualityLevel);
        w.String(h.Host);
        w.VarInt(h.WallClockStart.Ticks);
        w.Byte((byte)h.WallClockStart.Kind);
        w.VarUInt((ulong)h.Preferences.Length);
        w.Bytes(h.Preferences);
        w.VarUInt((ulong)h.DigestFields.Count);
        foreach (var name in h.DigestFields) w.String(name);
    }

    /// <summary>Read the header; the format is checked before anything after it is read.</summary>
    public static RecordingHeader ReadHeader(ref ReplayReader r)
    {
        var start = r.Remaining[..Math.Min(Magic.Length, r.Remaining.Length)];
        if (!Magic.StartsWith(start) || start.Length == 0) throw new InvalidDataException("it is not a recording of this game");
        r.Bytes(Magic.Length);
        int format = (int)r.VarUInt();
        if (format != RecordingHeader.CurrentFormat)
            throw new RecordingVersionException($"it was written in recording format {format}, and this program reads format {RecordingHeader.CurrentFormat}");
        var version = r.String();
        var content = r.String();
        int seed = checked((int)r.VarInt());
        var scene = r.String();
        int quality = checked((int)r.VarInt());
        var host = r.String();
        long ticks = r.VarInt();
        var kind = (DateTimeKind)r.Byte();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || kind > DateTimeKind.Local)
            throw new InvalidDataException("its start time is no date");
        var prefs = r.Bytes(r.Count(1 << 26)).ToArray();
        int count = r.Count(63);
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = r.String();
        return new RecordingHeader
        {
            Format = format, GameVersion = version, ContentHash = content, RandomSeed = seed, StartScene = scene,
            QualityLevel = quality, Host = host, WallClockStart = new DateTime(ticks, kind), Preferences = prefs, DigestFields = names,
        };
    }

    public static string Describe(byte type) => type switch
    {
        FrameRecord => "a frame",
        DigestRecord => "a digest",
        EndRecord => "the end mark",
        _ => $"a record of unknown type {type}",
    };
}

/// <summary>A recording that another format, game version or content wrote; the message says which.</summary>
public sealed class RecordingVersionException(string message) : Exception(message);
