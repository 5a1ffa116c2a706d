/*
 * Checks that a change of the application's pause state reaches enabled behaviours, using a probe
 * that records what it hears.
 */
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Runtime;

public class ApplicationPauseTests
{
    sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Heard = new();
        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Fact]
    public void Live_behaviours_hear_each_change_of_the_pause_state_once()
    {
        using var host = new HeadlessHost();
        host.AddScene("S", s =>
        {
            s.CreateObject("Live").AddComponent<PauseProbe>();
            s.CreateObject("Off").AddComponent<PauseProbe>(p => p.Enabled = false);
        });
        host.LoadScene("S");

        host.Engine.SetApplicationPaused(true);
        // Repeats the current state, so it must not be heard; three calls leave two entries.
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(false);

        Assert.Equal([true, false], host.Get<PauseProbe>("Live").Heard);
        // A disabled behaviour hears neither the pause nor the return from it.
        Assert.Empty(host.Engine.Find("Off")!.GetComponent<PauseProbe>()!.Heard);
        Assert.False(host.Engine.IsApplicationPaused);
    }
}
