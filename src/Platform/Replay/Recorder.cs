using Undertow.Platform.Runtime;

namespace Undertow.Platform.Replay;

/// <summary>
/// Writes a recording as the game plays: the header at once, then after every frame what the frame
/// read from outside (its time step, the wall clock, the pause state, the renderer's size, a scene
/// the host asked for, the input snapshot) and the hashes of the state digest's fields that
/// changed; after a frame that asks for a scene change, and at the end, the digest in full. The file is flushed once a second
/// of play, so a crash loses at most the last second. Writing a frame allocates nothing.
/// </summary>
public sealed class Recorder : IFrameObserver, IDisposable
{
    const double FlushSeconds = 1;

    readonly Stream output;
    readonly Engine engine;
    readonly EngineDigest digest;
    readonly StateDigestWriter measure;
    readonly uint[] hashesBefore;
    readonly ReplayWriter payload = new();
    readonly ReplayWriter record = new();
    RecordedFrame before;
    double sinceFlush;
    bool finished;
    bool failed;

    /// <param name="output">Where the recording goes; the recorder owns it from now on.</param>
    public Recorder(Stream output, Engine engine, RecordingHeader header, IStateDigest? gameDigest, string? path = null)
    {
        this.output = output;
        this.engine = engine;
        Path = path;
        digest = new EngineDigest(engine, gameDigest);
        if (digest.FieldNames.Count > 63) throw new ArgumentException($"A state digest has at most 63 fields, not {digest.FieldNames.Count}.", nameof(gameDigest));
        measure = new StateDigestWriter(digest.FieldNames.Count);
        hashesBefore = new uint[measure.FieldCount];
        Header = header with { DigestFields = digest.FieldNames.ToArray() };
        before.WallClockTicks = header.WallClockStart.Ticks;
        RecordingFile.WriteHeader(record, Header);
        output.Write(record.Written);
        output.Flush();
    }

    /// <summary>The header as written, with the digest's field names.</summary>
    public RecordingHeader Header { get; }

    /// <summary>The file being written, when the recording goes to one (a crash report keeps it beside itself).</summary>
    public string? Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The header of a recording about to start on <paramref name="engine"/>, with its preferences as they are now.</summary>
    public static RecordingHeader HeaderFor(Engine engine, string gameVersion, string contentHash, int randomSeed, string startScene, string host) => new()
    {
        GameVersion = gameVersion,
        ContentHash = contentHash,
        RandomSeed = randomSeed,
        StartScene = startScene,
        QualityLevel = engine.Rendering.QualityLevel,
        Host = host,
        WallClockStart = engine.Time.Now,
        Preferences = engine.Prefs.ToBytes(),
        DigestFields = [],
    };

    /// <summary>Writing failed (a full disk); the recording stopped there, and the game went on.</summary>
    public bool Failed => failed;

    public void FrameRan(in FrameTime time)
    {
        if (finished || failed) return;
        var frame = new RecordedFrame
        {
            DeltaTime = GameTime.ClampFrameTime(time.DeltaSeconds),
            WallClockTicks = time.WallClock.Ticks,
            Paused = engine.IsApplicationPaused,
            RenderWidth = engine.Rendering.ScreenWidth,
            RenderHeight = engine.Rendering.ScreenHeight,
            SceneAsked = time.SceneAsked,
            Input = engine.Input.Current,
        };
        measure.Measure(digest, text: false);
        payload.Clear();
        FrameCodec.Write(payload, frame, before, measure.Hashes, hashesBefore);
        Append(RecordingFile.FrameRecord);
        measure.Hashes.CopyTo(hashesBefore);
        before = frame;
        Frames++;
        if (engine.PendingScene != null) WriteDigest();
        sinceFlush += time.DeltaSeconds;
        if (sinceFlush >= FlushSeconds)
        {
            sinceFlush = 0;
            Guarded(flush: true);
        }
    }

    /// <summary>Put what has been written on the disk now (before a crash report names the file).</summary>
    public void Flush()
    {
        if (!finished && !failed) Guarded(flush: true);
    }

    /// <summary>Write the last digest and the end mark, and close the file.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (!failed)
        {
            WriteDigest();
            payload.Clear();
            payload.VarUInt((ulong)Frames);
            Append(RecordingFile.EndRecord);
            Guarded(flush: true);
        }
        try
        {
            output.Dispose();
        }
        catch (IOException)
        {
            // What could not be written was said when it failed.
        }
    }

    void WriteDigest()
    {
        measure.Measure(digest, text: true);
        payload.Clear();
        var texts = measure.Texts;
        payload.VarUInt((ulong)texts.Length);
        foreach (var t in texts) payload.String(t);
        Append(RecordingFile.DigestRecord);
    }

    void Append(byte type)
    {
        record.Clear();
        record.Byte(type);
        record.VarUInt((ulong)payload.Length);
        record.Bytes(payload.Written);
        if (!failed) Guarded(flush: false);
    }

    // A recording that cannot be written any more stops, with one error line; the game goes on.
    void Guarded(bool flush)
    {
        try
        {
            if (flush) output.Flush();
            else output.Write(record.Written);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            failed = true;
            engine.Log.Error($"The recording{(Path != null ? $" \"{Path}\"" : "")} stopped after frame {Frames}: {ex.Message}");
        }
    }

    public void Dispose() => Finish();
}
