/*
 * Records a short headless run to bytes, replays those bytes on a second host and checks how the
 * replay ends. Record and Replay are the two halves, and tests damage the bytes between them: a
 * flipped key bit, a missing tail, a bad flags byte. Both halves build their host with NewHost and
 * use the same digest, so a difference in the walker's position comes from the bytes. The last
 * test reads only the header and its refusals.
 */
using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Replay;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Replay;

/// <summary>
/// Recordings of a small scene built in code: a walker that steps forward the frame after W was
/// held, and listens only until frame <see cref="Walker.DeafAfter"/>. The digest is its position.
/// </summary>
public class RecordingTests
{
    const string Scene = "Walk";

    sealed class Walker : Behaviour
    {
        public const int DeafAfter = 100;
        bool stepNext;

        protected override void Update()
        {
            // Moving before reading the key delays the effect by one frame: W down in frame 30
            // first moves the walker in frame 31.
            if (stepNext) Transform.Position += new Vector3(0, 0, 0.5f);
            stepNext = Engine.Time.FrameCount <= DeafAfter && Engine.Input.GetKey(Key.W);
        }
    }

    sealed class WalkerDigest(Engine engine) : IStateDigest
    {
        public IReadOnlyList<string> FieldNames { get; } = ["Walker position"];

        /// <summary>
        /// With no walker in the scene the digest is zero instead of a failure.
        /// </summary>
        public void Write(StateDigestWriter digest) => digest.Add(engine.Find("Walker")?.Transform.Position ?? Vector3.Zero);
    }

    static HeadlessHost NewHost(int seed = 3, DateTime? clock = null, Undertow.Platform.Storage.PreferenceStore? prefs = null)
    {
        // A fixed clock start keeps a recording independent of the time at which the test runs; a
        // replay passes the header's values instead.
        var host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed, Prefs = prefs, WallClockStart = clock ?? new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Local) });
        host.AddScene(Scene, s => s.CreateObject("Walker").AddComponent<Walker>());
        return host;
    }

    /// <summary>120 frames: W held over frames 30–60 and 105–110 (when nobody listens), a mouse moving throughout.</summary>
    static byte[] Record()
    {
        using var host = NewHost();
        // Set before the header is made, because Replay expects to find this name in the
        // preferences it opens from the header.
        host.Prefs.SetString("Player", "Ada");
        var output = new MemoryStream();
        var header = Recorder.HeaderFor(host.Engine, "1.0", "abc", 3, Scene, "headless");
        using var recorder = new Recorder(output, host.Engine, header, new WalkerDigest(host.Engine));
        // The recorder must be listening before the scene loads: the loop below makes only 119
        // steps, and the first of the 120 frames comes from LoadScene.
        host.Loop.AddObserver(recorder);
        host.LoadScene(Scene);
        for (int frame = 2; frame <= 120; frame++)
        {
            if (frame is 30 or 105) host.PressKey(Key.W);
            // Released before the step, so frames 60 and 110 are the last with W held.
            if (frame is 61 or 111) host.ReleaseKey(Key.W);
            host.MoveMouseBy(new Vector2(frame % 7, -1));
            host.Step();
        }
        // The bytes are taken after Finish, since a recording without its end mark replays as cut
        // off.
        recorder.Finish();
        return output.ToArray();
    }

    /// <summary>
    /// Replays to the end, whatever the outcome, and returns the replayer after its host is
    /// disposed; callers read only its results.
    /// </summary>
    static Replayer Replay(byte[] bytes)
    {
        var recording = Recording.FromBytes(bytes);
        var h = recording.Header;
        using var host = NewHost(h.RandomSeed, h.WallClockStart, h.OpenPreferences());
        var replayer = new Replayer(recording, host.Engine, new WalkerDigest(host.Engine));
        // The replayer is both the loop's driver and an observer of it, and needs both places
        // before the first step.
        host.Loop.Driver = replayer;
        host.Loop.AddObserver(replayer);
        while (!replayer.IsOver) host.Step();
        // Nothing on this host sets the name, so it can only have come through the recording's
        // header.
        Assert.Equal("Ada", host.Prefs.GetString("Player"));
        return replayer;
    }

    [Fact]
    public void A_recording_replays_every_frame_to_the_same_state_and_its_end()
    {
        var replay = Replay(Record());

        Assert.Equal(ReplayOutcome.Same, replay.Outcome);
        Assert.Equal(120, replay.Frames);
    }

    // The frame whose keys W went down in; a flipped bit of its keys takes W away until the next change of keys.
    [Theory]
    [InlineData(30, "The replay differs at frame 31: \"Walker position\" is (0, 0, 0), where the recording's is another.")]
    [InlineData(105, null)]
    public void A_flipped_input_byte_is_caught_at_the_first_frame_whose_state_it_changes(int frame, string? difference)
    {
        var bytes = Record();
        var recording = Recording.FromBytes(bytes);
        // Frame records have type 1 and ElementAt counts from zero, so frame 30 is element 29. The
        // payload is an offset into the whole byte array.
        var (_, _, payload, _) = recording.Records().Where(r => r.Type == 1).ElementAt(frame - 1);
        // Flags, a clock step of one 1/60 s (three bytes), the input mask (two), then the low word of the keys.
        Assert.Equal(8, bytes[payload] & 8);
        // The key's number divided by 8 picks the byte and the remainder the bit: a key numbered
        // 20 would be bit 4 of byte 2. W is down here, so the XOR clears it.
        bytes[payload + 1 + 3 + 2 + (int)Key.W / 8] ^= (byte)(1 << ((int)Key.W % 8));

        var replay = Replay(bytes);

        // Losing W at frame 30 leaves the walker at the origin in frame 31, where the recording
        // has it at z = 0.5. At frame 105 the walker is past DeafAfter, so the state stays the
        // same.
        Assert.Equal(difference, replay.Difference);
        Assert.Equal(difference == null ? ReplayOutcome.Same : ReplayOutcome.Differs, replay.Outcome);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_recording_cut_off_replays_to_its_last_whole_frame_and_says_so(int bytesIntoNextFrame)
    {
        var bytes = Record();
        var frames = Recording.FromBytes(bytes).Records().Where(r => r.Type == 1).ToList();
        // Element 80 is the 81st frame, so cutting at its start leaves 80 whole ones; 1 or 5 bytes
        // more leave a fragment that must not count as a frame.
        int cut = frames[80].Start + bytesIntoNextFrame;

        var replay = Replay(bytes[..cut]);

        Assert.Equal(ReplayOutcome.CutOff, replay.Outcome);
        Assert.Equal(80, replay.Frames);
        Assert.Equal("The recording stops after frame 80 without its end mark (cut off): replayed to there, with the same state at every frame.", replay.Summary());
    }

    [Fact]
    public void A_damaged_frame_stops_the_replay_before_it_naming_where()
    {
        var bytes = Record();
        var (_, _, payload, _) = Recording.FromBytes(bytes).Records().Where(r => r.Type == 1).ElementAt(50);
        // The payload's first byte holds the flags, and 0xFF sets them all, including unknown
        // ones. Element 50 is frame 51, so 50 frames replay first.
        bytes[payload] = 0xFF;

        var replay = Replay(bytes);

        Assert.Equal(ReplayOutcome.Damaged, replay.Outcome);
        Assert.Equal(50, replay.Frames);
        Assert.Equal("The recording cannot be read after frame 50: a frame with flags this program does not know.", replay.Difference);
    }

    [Fact]
    public void A_recording_is_refused_by_another_game_version_or_content_and_a_damaged_header_is_named()
    {
        var recording = Recording.FromBytes(Record());

        // Null means the recording fits; these are the version and content that Record wrote.
        Assert.Null(recording.WhyNotFor("1.0", "abc"));
        Assert.Equal("it was recorded by Undertow 1.0, and this is Undertow 1.1", recording.WhyNotFor("1.1", "abc"));
        Assert.Equal("it was recorded with other content (content abc; this content is abd)", recording.WhyNotFor("1.0", "abd"));
        var notOne = Assert.Throws<InvalidDataException>(() => Recording.FromBytes("{ \"version\": 1 }"u8.ToArray()));
        Assert.Equal("it is not a recording of this game", notOne.Message);
        var cut = Assert.Throws<InvalidDataException>(() => Recording.FromBytes(Record()[..30]));
        Assert.Equal("it ends inside its header", cut.Message);
        var later = Record();
        // The byte right after the magic belongs to the format version, and an unknown one has its
        // own exception type.
        later[RecordingFile.Magic.Length] = 9;
        Assert.Throws<RecordingVersionException>(() => Recording.FromBytes(later));
    }
}
