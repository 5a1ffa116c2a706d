/*
 * Drives the game without a window and checks what the engine holds afterwards. The tests parse
 * options, keep the preferences in memory, create a GameSession and then load scenes and step
 * frames through session.Headless. A scene has to be loaded before its objects can be looked up by
 * name, and the session is disposed when the test ends.
 */
using Undertow.Desktop.Hosting;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Tests.Hosting;

public class HeadlessRunTests
{
    [Fact]
    public void TheShowroomRunsHeadlessWithEveryPartOfTheRenderDescription()
    {
        var options = ProgramOptions.Parse(["--headless", "--scene", "Game Scene", "--frames", "30", "--quality", "High"]) with { PrefsOnlyInMemory = true };
        using var session = GameSession.Create(options);
        session.Headless!.LoadScene(session.ResolveStartScene(options.Scene));
        // The test does its own stepping here. After these 29 steps the frame count must be 30, so
        // one frame has been counted besides them.
        session.Headless.Step(29);

        var rendering = session.Engine.Rendering;
        Assert.Equal(30, session.Engine.Time.FrameCount);
        Assert.Equal("High", rendering.Quality.Name);
        Assert.NotNull(rendering.MainCamera);
        Assert.True(rendering.Lights.Count >= 3);
        Assert.All(rendering.MeshRenderers, r => Assert.True(r.Mesh != null && r.Material != null, $"{r} lacks a mesh or material"));
        Assert.Contains(rendering.ParticleEmitters, e => e.ParticleCount > 0);
        Assert.False(rendering.PostProcess.IsNeutral);
    }

    [Fact]
    public void AnUnknownQualityOrSceneIsRefusedWithTheChoices()
    {
        var ex = Assert.Throws<OptionsException>(() => GameSession.Create(ProgramOptions.Parse(["--headless", "--quality", "Ultra"]) with { PrefsOnlyInMemory = true }));
        Assert.Contains("Low, Medium, High", ex.Message);

        // An unknown quality already fails in Create, but an unknown scene fails only when its
        // name is resolved, so this half needs a working session.
        using var session = GameSession.Create(ProgramOptions.Parse(["--headless"]) with { PrefsOnlyInMemory = true });
        Assert.Throws<OptionsException>(() => session.ResolveStartScene("Nowhere"));
    }

    [Fact]
    public void MaterialsOfTheShowroomComeFromTheEngineResources()
    {
        using var session = GameSession.Create(ProgramOptions.Parse(["--headless"]) with { PrefsOnlyInMemory = true });
        session.Headless!.LoadScene("Game Scene");
        // Compared by reference: Load must hand out the very instance the scene's renderers use,
        // so an equal copy would fail.
        var wall = session.Engine.Resources.Load<Material>("Materials/Wall B");
        Assert.Contains(session.Engine.Rendering.MeshRenderers, r => ReferenceEquals(r.Material, wall));
    }

    [Fact]
    public void TheShowroomSliderDrivesItsGaugeAndTheButtonFiresTheSparks()
    {
        using var session = GameSession.Create(ProgramOptions.Parse(["--headless"]) with { PrefsOnlyInMemory = true });
        var host = session.Headless!;
        host.LoadScene("Game Scene");
        var gauge = host.Get<Undertow.Platform.UI.Image>("Fill Gauge");
        var sparks = host.Get<ParticleEmitter>("Sparks");
        // Stopping and clearing the emitter first means that IsEmitting below can be true only
        // because something started it again, which is the button's job.
        sparks.Stop(clear: true);

        host.Get<Undertow.Platform.UI.Slider>("Fill Slider").Value = 0.25f;
        host.ClickWidget("Sparks Button");
        // The slider and button are checked after a few frames, not straight after the input.
        host.Step(5);

        Assert.Equal(0.25f, gauge.FillAmount);
        Assert.True(sparks.IsEmitting, "the Sparks button plays the emitter");
        Assert.NotNull(session.Engine.Resources.Load<Texture>("Textures/Ring"));
        Assert.Same(session.Engine.Resources.Load<Texture>("Textures/Ring"), host.Get<Undertow.Platform.UI.Image>("Ring Fill").Texture);
    }
}
