/*
 * Tests puzzle pieces that turn or slide when interacted with, report a value, and signal success
 * when a finished move leaves that value matching the expected one. WithPiece builds a level
 * around one piece of the given type and runs Start; Work sends an interact and waits long enough
 * for the move to end. Results are read from the piece's value, the probe's ordered messages and
 * the insanity meter, which gains 10 for each accepted interact. The probe's list and the meter
 * accumulate over a whole test, so expected results include earlier moves.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class PuzzlePieceTests
{
    // A piece with a probe wired into its success lists and a hidden object it shows on success.
    static MechanismRig WithPiece<T>(Action<T>? configure = null, Vector3 startEuler = default) where T : PuzzlePiece, new()
    {
        var rig = new MechanismRig();
        rig.Load(s =>
        {
            var receiver = s.CreateObject("Receiver");
            receiver.AddComponent<MessageProbe>();
            var hidden = s.CreateObject("Hidden");
            hidden.SetActive(false);
            var piece = s.CreateObject("Piece");
            piece.Transform.LocalEulerAngles = startEuler;
            piece.AddComponent<Undertow.Platform.Audio.AudioSource>(a => a.PlayOnAwake = false);
            piece.AddComponent<T>(p =>
            {
                // Both lists lead to the same probe, so a test sees the order between them: Use
                // comes before HalfInteract.
                p.SuccessObjects = [receiver];
                p.HalfInteractObjects = [receiver];
                p.SuccessEnable = [hidden];
                // Runs last, so a test can override the wiring above.
                configure?.Invoke(p);
            });
        });
        rig.Host.Step();
        return rig;
    }

    static List<string> Received(MechanismRig rig) => rig.Get<MessageProbe>("Receiver").Received;

    /// <summary>
    /// The default wait is slightly longer than the one-second move; a shorter one would leave the
    /// piece moving, and the next interact would be ignored.
    /// </summary>
    static void Work(MechanismRig rig, PuzzlePiece piece, double seconds = 1.05)
    {
        piece.SendMessage(MessageNames.Interact);
        rig.Host.StepSeconds(seconds);
    }

    [Fact]
    public void A_rotating_piece_reports_90_180_270_and_0_after_four_one_second_turns()
    {
        // A yaw stays below 360, so 500 can never match and success stays out of the way.
        using var rig = WithPiece<RotatingPuzzlePiece>(p => p.ExpectedValue = 500);
        var piece = rig.Get<RotatingPuzzlePiece>("Piece");
        var values = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            piece.Interact();
            // The two waits straddle the end of the turn: still moving at 0.95 seconds, finished
            // at 1.05.
            rig.Host.StepSeconds(0.95);
            Assert.True(piece.interacting, "a turn lasts one second");
            rig.Host.StepSeconds(0.1);
            values.Add(piece.Value);
        }

        Assert.Equal([90f, 180f, 270f, 0f], values);
        Assert.Equal(40f, rig.Insanity);
    }

    /// <summary>
    /// Rounding comes before folding: 359.9996 rounds to 360 and becomes 0, while 359.9994 rounds
    /// to 359.999 and is kept.
    /// </summary>
    [Theory]
    [InlineData(359.9996f, 0f)]
    [InlineData(359.9994f, 359.999f)]
    [InlineData(12.3456f, 12.346f)]
    [InlineData(0.0005f, 0f)] // half a thousandth goes to the even neighbour
    [InlineData(0.0015f, 0.002f)]
    public void The_yaw_is_taken_to_the_nearest_thousandth_with_a_full_turn_folded_to_0(float yaw, float expected) =>
        Assert.Equal(expected, RotatingPuzzlePiece.MeasureYaw(yaw), 4);

    /// <summary>
    /// At 90 the tolerance is 0.00009, so a gap of 0.00008 passes and 0.0002 fails. Near 0 a
    /// relative tolerance vanishes, so a tiny absolute floor takes over, which 5e-45 is under and
    /// 1e-40 is not.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f, true)]
    [InlineData(90f, 90.00008f, true)]
    [InlineData(90f, 90.0002f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 5e-45f, true)] // within 8 of the smallest positive float
    [InlineData(0f, 1e-40f, false)]
    public void Values_match_when_they_differ_by_less_than_a_millionth_of_the_larger(float expected, float value, bool solved)
    {
        Assert.Equal(solved, PuzzlePiece.Approximately(expected, value));
    }

    [Fact]
    public void An_interact_during_a_turn_is_ignored_without_sound_or_insanity()
    {
        using var rig = WithPiece<RotatingPuzzlePiece>(p => { p.ExpectedValue = 500; p.clipInteract = MechanismRig.Clip("turn", 0.5f, 48000); });
        var piece = rig.Get<RotatingPuzzlePiece>("Piece");
        piece.Interact();
        rig.Host.StepSeconds(0.3);
        // Arrives 0.3 seconds into the turn. Had it restarted or extended the move, the piece
        // would not be at rest at 90 after 1.1 seconds, and a second accepted interact would make
        // the meter 20.
        piece.Interact();
        rig.Host.StepSeconds(0.8);

        Assert.Equal(90f, piece.Value);
        Assert.Equal(10f, rig.Insanity);
    }

    [Fact]
    public void Success_comes_only_at_the_end_of_a_move_even_for_a_piece_that_starts_solved()
    {
        using var rig = WithPiece<RotatingPuzzlePiece>(p => p.ExpectedValue = 180, startEuler: new Vector3(0, 180, 0));
        var piece = rig.Get<RotatingPuzzlePiece>("Piece");
        // The value already matches, yet no message has gone out: matching is a state, while
        // success is an event raised when a move ends.
        Assert.True(piece.IsSuccess);
        Assert.Empty(Received(rig));

        Work(rig, piece);
        Work(rig, piece);
        // From 180 the first two turns lead to 270 and 0; the next two lead to 90 and back to 180,
        // where success finally comes.
        Assert.Empty(Received(rig));
        Work(rig, piece);
        Work(rig, piece);

        Assert.Equal(["Use", "HalfInteract"], Received(rig));
        Assert.True(rig.Host.Find("Hidden") != null, "the success shows its hidden objects");
    }

    [Fact]
    public void Without_stop_on_success_each_return_succeeds_again_but_half_interacts_once()
    {
        using var rig = WithPiece<SlidingPuzzlePiece>(p => p.ExpectedValue = 1);
        var piece = rig.Get<SlidingPuzzlePiece>("Piece");

        for (int i = 0; i < 4; i++) Work(rig, piece);

        // The value goes 1, 0, 1, 0, so moves one and three succeed; the half interact is sent
        // only with the first.
        Assert.Equal(["Use", "HalfInteract", "Use"], Received(rig));
        Assert.Equal(0f, piece.Value);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        Assert.Equal(40f, rig.Insanity);
    }

    [Fact]
    public void A_slide_goes_to_start_plus_slide_amount_and_back_and_success_at_0_comes_on_each_return()
    {
        using var rig = WithPiece<SlidingPuzzlePiece>(p => { p.ExpectedValue = 0; p.SlideAmount = new Vector3(0, 0, 0.5f); });
        var piece = rig.Get<SlidingPuzzlePiece>("Piece");

        Work(rig, piece);
        Assert.Equal(new Vector3(0, 0, 0.5f), piece.Transform.LocalPosition);
        Assert.Equal(1f, piece.Value);
        // The outward move ends at 1, which is not the expected 0, so only the return succeeds.
        Assert.Empty(Received(rig));
        Work(rig, piece);

        Assert.Equal(["Use", "HalfInteract"], Received(rig));
    }

    [Fact]
    public void A_piece_stopping_on_success_is_locked_once_solved_and_one_expecting_any_value_from_the_start()
    {
        using var rig = WithPiece<SlidingPuzzlePiece>(p => { p.ExpectedValue = 1; p.StopOnSuccess = true; });
        var piece = rig.Get<SlidingPuzzlePiece>("Piece");
        Work(rig, piece);
        // This interact is refused because the piece is solved: the value stays 1 and the meter
        // stays at 10, not 20.
        Work(rig, piece);
        Assert.Equal(1f, piece.Value);
        Assert.Equal(10f, rig.Insanity);

        // Any value counts as solved, so with StopOnSuccess the lock holds before the first move,
        // and even that interact adds no insanity.
        using var any = WithPiece<RotatingPuzzlePiece>(p => { p.ExpectedValue = PuzzlePiece.AnyValue; p.StopOnSuccess = true; });
        var locked = any.Get<RotatingPuzzlePiece>("Piece");
        Work(any, locked);
        Assert.Equal(0f, locked.Value);
        Assert.Equal(0f, any.Insanity);
    }

    [Fact]
    public void Expecting_any_value_succeeds_at_the_end_of_every_move()
    {
        using var rig = WithPiece<RotatingPuzzlePiece>(p => p.ExpectedValue = PuzzlePiece.AnyValue);
        var piece = rig.Get<RotatingPuzzlePiece>("Piece");
        Work(rig, piece);
        Work(rig, piece);
        Assert.Equal(["Use", "HalfInteract", "Use"], Received(rig));
    }

    [Fact]
    public void A_plain_piece_only_sounds_and_adds_10_and_never_succeeds_by_itself()
    {
        // Value and expected value match from the start, so the silence of the probe shows that
        // the base piece has no end of move to raise success.
        using var rig = WithPiece<PuzzlePiece>(p => { p.Value = 3; p.ExpectedValue = 3; p.clipInteract = MechanismRig.Clip("tap", 0.5f); });
        var piece = rig.Get<PuzzlePiece>("Piece");
        // The step is kept short so that the tap is still playing when the voices are counted.
        Work(rig, piece, 0.02);

        Assert.Equal(1, rig.Voices);
        Assert.Equal(10f, rig.Insanity);
        Assert.Empty(Received(rig));
    }

    [Fact]
    public void Reset_stops_the_move_and_restores_the_pose_and_the_value_of_the_scene_data()
    {
        // The scene's value of 42 differs on purpose from the 90 measured at Start, so the test
        // can tell which of the two Reset brings back.
        using var rig = WithPiece<RotatingPuzzlePiece>(p => { p.Value = 42; p.ExpectedValue = 500; }, startEuler: new Vector3(0, 90, 0));
        var piece = rig.Get<RotatingPuzzlePiece>("Piece");
        Assert.Equal(90f, piece.Value); // measured at start
        piece.Interact();
        rig.Host.StepSeconds(0.5);

        piece.Reset();
        // Longer than the half second the turn had left, so a move that Reset failed to stop would
        // show in the pose and the value.
        rig.Host.StepSeconds(1);

        Assert.Equal(42f, piece.Value);
        Assert.False(piece.interacting);
        Assert.Equal(90f, RotatingPuzzlePiece.MeasureYaw(piece.Transform.LocalEulerAngles.Y));
    }

    [Fact]
    public void The_value_is_the_yaw_whatever_the_axis_and_a_puzzle_piece_does_not_answer_use()
    {
        using var rig = WithPiece<RotatingPuzzlePiece>(p => { p.RotateAxis = new Vector3(1, 0, 0); p.ExpectedValue = 500; });
        var piece = rig.Get<RotatingPuzzlePiece>("Piece");
        Work(rig, piece);
        // A quarter turn about X changes the pitch and leaves the yaw at 0, and the value is read
        // from the yaw alone.
        Assert.Equal(0f, piece.Value);

        piece.SendMessage(MessageNames.Use);
        Assert.Contains(rig.Game.Log.Lines, l => l.Message == "SendMessage Use has no receiver on \"Piece\".");
    }
}
