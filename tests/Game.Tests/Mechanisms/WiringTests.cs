/*
 * Checks how a message sent to one object travels on. One test sends Interact to an object with
 * two listeners; the other lets a solved piece use two objects in turn and reads the order from a
 * probe on the shared Log object. MechanismRig builds the scenes, and MessageProbe keeps the names
 * of what it received.
 */
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class WiringTests
{
    [Fact]
    public void Every_component_of_an_entry_that_answers_receives_the_message_in_the_same_send()
    {
        using var rig = new MechanismRig().Load(s => MechanismRig.Gate(s, "Gate").AddComponent<MessageProbe>());
        rig.Host.Step();

        rig.Host.Find("Gate")!.SendMessage(MessageNames.Interact);

        Assert.True(rig.Get<Gate>("Gate").InAlteredPosition);
        Assert.Equal(["Interact"], rig.Get<MessageProbe>("Gate").Received);
    }

    [Fact]
    public void A_solved_piece_using_an_interactable_runs_its_whole_chain_before_the_next_entry()
    {
        using var rig = new MechanismRig().Load(s =>
        {
            var log = s.CreateObject("Log");
            log.AddComponent<MessageProbe>();
            var relay = s.CreateObject("Relay");
            relay.AddComponent<Interactable>(i => i.InteractObjects = [log]);
            var after = s.CreateObject("After");
            after.AddComponent<OrderProbe>(p => p.Log = log);
            s.CreateObject("Piece").AddComponent<SlidingPuzzlePiece>(p =>
            {
                p.ExpectedValue = 1;
                p.SuccessObjects = [relay, after];
            });
        });
        rig.Host.Step();

        rig.Get<SlidingPuzzlePiece>("Piece").Interact();
        rig.Host.StepSeconds(1.05);

        // Interact reaches the log through the relay, Use through the entry after it. Were the
        // relay's send put off to a later frame, Use would come first.
        Assert.Equal(["Interact", "Use"], rig.Get<MessageProbe>("Log").Received);
        Assert.Contains(rig.Game.Log.Lines, l => l.Message == "Interacting");
    }

    // Writes "Use" into another object's probe when it receives "Use", to show the order of the sends.
    internal sealed class OrderProbe : Behaviour
    {
        /// <summary>
        /// Must be set before Use arrives, which reads it and the log's probe without a check.
        /// </summary>
        public SceneObject? Log;

        public void Use() => Log!.GetComponent<MessageProbe>()!.Received.Add("Use");
    }
}
