using Undertow.Platform.Runtime;

namespace Undertow.Platform.Replay;

/// <summary>How a replay ended.</summary>
public enum ReplayOutcome
{
    /// <summary>Still playing.</summary>
    Playing,

    /// <summary>Every frame replayed, and the state matched at every frame, scene change and the end.</summary>
    Same,

    /// <summary>The state parted from the recording's (<see cref="Replayer.Difference"/> says where).</summary>
    Differs,

    /// <summary>The recording stops without its end mark (a crash, a cut file): replayed to its last whole frame, matching.</summary>
    CutOff,

    /// <summary>A record cannot be read (<see cref="Replayer.Difference"/> says which).</summary>
    Damaged,
}

/// <summary>
/// Plays a recording into an engine through the host loop: before each frame it hands the engine
/// the recorded input snapshot, time step, wall-clock reading, pause state and renderer size (the
/// devices are not read) and any scene the host asked for; after it, it measures the state digest and compares it with the
/// recording's, and stops at the first field that differs. The engine must start as the recording
/// did (its seed, preferences and wall clock); the first frame asks for the start scene.
/// </summary>
public sealed class Replayer : IFrameDriver, IFrameObserver
{
    readonly Recording recording;
    readonly Engine engine;
    readonly EngineDigest digest;
    readonly StateDigestWriter measure;
    readonly uint[] recordedHashes;
    readonly DateTimeKind clockKind;
    RecordedFrame next, before;
    bool hasNext;
    int position;

    /// <exception cref="RecordingVersionException">The recording's state digest has other fields than this game's.</exception>
    public Replayer(Recording recording, Engine engine, IStateDigest? gameDigest)
    {
        this.recording = recording;
        this.engine = engine;
        digest = new EngineDigest(engine, gameDigest);
        if (!recording.Header.DigestFields.SequenceEqual(digest.FieldNames))
            throw new RecordingVersionException($"its state digest has other fields ({string.Join(", ", recording.Header.DigestFields)})");
        measure = new StateDigestWriter(digest.FieldNames.Count);
        recordedHashes = new uint[measure.FieldCount];
        clockKind = recording.Header.WallClockStart.Kind;
        before.WallClockTicks = recording.Header.WallClockStart.Ticks;
        position = recording.BodyStart;
        engine.Rendering.QualityLevel = recording.Header.QualityLevel;
        ReadAhead();
    }

    /// <summary>Frames replayed so far.</summary>
    public long Frames { get; private set; }

    public ReplayOutcome Outcome { get; private set; }

    public bool IsOver => Outcome != ReplayOutcome.Playing;

    /// <summary>The one line that says where the replay parted from the recording, or what cannot be read; null otherwise.</summary>
    public string? Difference { get; private set; }

    /// <summary>The recorded time step of every frame replayed so far, summed (a window replay paces itself by it).</summary>
    public double RecordedSeconds { get; private set; }

    public void BeforeFrame(ref FrameTime time)
    {
        if (!hasNext) return;
        hasNext = false;
        time.DeltaSeconds = next.DeltaTime;
        time.WallClock = new DateTime(next.WallClockTicks, clockKind);
        engine.SetApplicationPaused(next.Paused);
        engine.Rendering.SetScreenSize(next.RenderWidth, next.RenderHeight);
        engine.Input.SupplyNextFrame(next.Input);
        if (next.SceneAsked != null) engine.LoadScene(next.SceneAsked);
        RecordedSeconds += next.DeltaTime;
    }

    public void FrameRan(in FrameTime time)
    {
        if (IsOver) return;
        Frames++;
        measure.Measure(digest, text: false);
        var own = measure.Hashes;
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i] == recordedHashes[i]) continue;
            measure.Measure(digest, text: true);
            Differ($"{Name(i)} is {measure.Texts[i]}, where the recording's is another");
            return;
        }
        ReadAhead();
    }

    string Name(int field) => $"\"{digest.FieldNames[field]}\"";

    void Differ(string what)
    {
        Difference = $"The replay differs at frame {Frames}: {what}.";
        Outcome = ReplayOutcome.Differs;
    }

    // Reads up to the next frame: the digest of the frame just run on the way (compared now), or the end.
    void ReadAhead()
    {
        var bytes = recording.Bytes;
        while (!IsOver)
        {
            if (position >= bytes.Length)
            {
                Outcome = ReplayOutcome.CutOff;
                return;
            }
            var reader = new ReplayReader(bytes.AsSpan(position));
            byte type;
            int length;
            try
            {
                type = reader.Byte();
                length = reader.Count(int.MaxValue);
                if (reader.Position + length > bytes.Length - position) throw new EndOfStreamException();
            }
            catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException)
            {
                // A record that the file stops inside: what came before it is all there is.
                Outcome = ReplayOutcome.CutOff;
                return;
            }
            var payload = new ReplayReader(bytes.AsSpan(position + reader.Position, length));
            int start = position;
            position += reader.Position + length;
            try
            {
                switch (type)
                {
                    case RecordingFile.FrameRecord:
                        next = FrameCodec.Read(ref payload, before, recordedHashes);
                        before = next;
                        hasNext = true;
                        return;
                    case RecordingFile.DigestRecord:
                        CompareDigest(ref payload);
                        break;
                    case RecordingFile.EndRecord:
                        Outcome = ReplayOutcome.Same;
                        return;
                    default:
                        throw new InvalidDataException($"{RecordingFile.Describe(type)} at byte {start}");
                }
            }
            catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or OverflowException)
            {
                Difference = $"The recording cannot be read after frame {Frames}: {(ex is InvalidDataException ? ex.Message : $"{RecordingFile.Describe(type)} is damaged")}.";
                Outcome = ReplayOutcome.Damaged;
                return;
            }
        }
    }

    void CompareDigest(ref ReplayReader payload)
    {
        int count = payload.Count(63);
        if (count != measure.FieldCount) throw new InvalidDataException($"a digest of {count} fields, where the header names {measure.FieldCount}");
        measure.Measure(digest, text: true);
        for (int i = 0; i < count; i++)
        {
            var recorded = payload.String();
            var own = measure.Texts[i];
            if (recorded == own) continue;
            Differ($"{Name(i)} is {own}, where the recording has {recorded}");
            return;
        }
    }

    /// <summary>The line that sums up a replay that ended.</summary>
    public string Summary() => Outcome switch
    {
        ReplayOutcome.Same => $"The replay matched the recording: {Frames} frames, the same state at every frame, scene change and the end.",
        ReplayOutcome.CutOff => $"The recording stops after frame {Frames} without its end mark (cut off): replayed to there, with the same state at every frame.",
        ReplayOutcome.Playing => $"The replay was stopped after frame {Frames}, with the same state so far.",
        _ => Difference!,
    };
}
