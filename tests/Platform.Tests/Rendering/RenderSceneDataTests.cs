/*
 * Loads a JSON scene that holds the rendering components and checks that their settings arrive in
 * the components and in the rendering service. RoomContent supplies the files and AddGrainyProfile
 * the one profile the scene names that the test provides itself, so tests that load Room pass both
 * when opening the host. The last test uses a small scene of its own with a colour that cannot be
 * read.
 */
using System.Numerics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Rendering;

public class RenderSceneDataTests
{
    /// <summary>
    /// The colours are written both as hex text and as number arrays, and the two walls differ in
    /// size but name the same material.
    /// </summary>
    const string Room = """
    {
      "objects": [
        { "name": "Wall", "box": { "size": [4, 3, 0.2], "material": "Materials/Default" } },
        { "name": "Other Wall", "box": { "size": [0.2, 3, 4], "material": "Materials/Default" } },
        { "name": "Lamp", "components": [ { "type": "Light", "settings": { "Type": "Spot", "Color": "#FF8000", "Intensity": 2, "Range": 6, "SpotAngle": 40 } } ] },
        { "name": "Smoke", "components": [ { "type": "ParticleEmitter", "settings": { "Rate": 5, "Color": [0.5, 0.5, 0.5, 0.25], "PlayOnAwake": false } } ] },
        { "name": "Look", "components": [
          { "type": "SceneEnvironment", "settings": { "FogDensity": 0.1, "FogColor": "#102030" } },
          { "type": "PostProcessVolume", "settings": { "Profile": "Profiles/Grainy", "Priority": 2 } } ] },
        { "name": "Eye", "tag": "MainCamera", "components": [ { "type": "Camera", "settings": { "FieldOfView": 75, "Rect": [0, 0, 0.5, 1] } } ] }
      ]
    }
    """;

    /// <summary>
    /// The registry has to declare the MainCamera tag because the Eye object carries it.
    /// </summary>
    static ContentFolder RoomContent() => new ContentFolder { RegistryExtras = "\"tags\": [\"MainCamera\"]" }.Scene("Room", Room);

    // A profile of the kind a game brings, as a provider of the test's own.
    static void AddGrainyProfile(Platform.Runtime.Engine engine) => engine.Resources.AddProvider(path =>
    {
        // Null says that this provider does not know the path, which leaves other resources such
        // as the box mesh to the rest.
        if (path != "Profiles/Grainy") return null;
        var p = PostProcessProfile.Shared();
        p.Add<FilmGrain>().Intensity.Override(0.15f);
        return p;
    });

    [Fact]
    public void EveryRenderingComponentIsSetFromSceneData()
    {
        using var content = RoomContent();
        using var host = content.Open(AddGrainyProfile);
        host.LoadScene("Room");
        var rendering = host.Engine.Rendering;

        var light = host.Get<Light>("Lamp");
        Assert.Equal((LightType.Spot, 2f, 6f, 40f), (light.Type, light.Intensity, light.Range, light.SpotAngle));
        // The hex pair 80 is 128, so green is 128 / 255, about 0.502, and not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), light.Color);
        Assert.Equal(0.25f, host.Get<ParticleEmitter>("Smoke").Color.A);
        Assert.False(host.Get<ParticleEmitter>("Smoke").IsEmitting);
        Assert.Equal(0.1f, rendering.Environment.FogDensity);
        // The 0.15 exists only in the provider's profile, so this shows that the profile path was
        // resolved and its override reached the picture.
        Assert.Equal(0.15f, rendering.PostProcess.GrainIntensity, 5);
        Assert.Equal(75f, rendering.MainCamera!.FieldOfView);
        Assert.Equal(new Vector4(0, 0, 0.5f, 1), rendering.MainCamera.Rect);
    }

    [Fact]
    public void BoxShorthandWallsShareTheirMaterial()
    {
        using var content = RoomContent();
        using var host = content.Open(AddGrainyProfile);
        host.LoadScene("Room");

        var a = host.Get<MeshRenderer>("Wall");
        var b = host.Get<MeshRenderer>("Other Wall");
        Assert.Same(a.Material, b.Material);
        // Both walls have different sizes, yet the mesh is the common box, so the size cannot be
        // part of the mesh.
        Assert.Same(host.Engine.Resources.Load<Mesh>("Meshes/Box"), a.Mesh);
    }

    [Fact]
    public void ABadColourIsRefusedNamingTheField()
    {
        using var content = new ContentFolder().Scene("Room", """
            { "objects": [ { "name": "Lamp", "components": [ { "type": "Light", "settings": { "Color": "orange" } } ] } ] }
            """);
        using var host = content.Open();

        // The refusal may show in two ways: LoadScene returns false, or it returns true and the
        // object is missing after a frame. The frame is stepped only in the second case, since the
        // && stops at a false.
        Assert.False(host.Engine.LoadScene("Room") && LoadsCleanly(host));
        Assert.True(host.Log.Contains(Diagnostics.LogLevel.Error, "Light.Color"));
    }

    /// <summary>
    /// Steps one frame before looking, so a load that finishes or fails during the frame is judged
    /// by its outcome.
    /// </summary>
    static bool LoadsCleanly(Platform.Runtime.HeadlessHost host)
    {
        host.Step();
        return host.Find("Lamp") != null;
    }
}
