using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Puts the scene's render texture on the screen, scaled to the window, through the lift/gamma/gain
/// and film-grain shader when the frame has post-processing; a plain copy otherwise.
/// </summary>
sealed class PostProcessPass : IDisposable
{
    readonly Shader shader;
    readonly int lift, gamma, gain, grain, seed;
    PostProcessSettings last = PostProcessSettings.Neutral with { GrainIntensity = -1 };

    public PostProcessPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        if (!Raylib.IsShaderValid(shader))
            throw new GraphicsUnavailableException("The post-processing shader did not compile (OpenGL 3.3 is needed).");
        lift = Raylib.GetShaderLocation(shader, "lift");
        gamma = Raylib.GetShaderLocation(shader, "gamma");
        gain = Raylib.GetShaderLocation(shader, "gain");
        grain = Raylib.GetShaderLocation(shader, "grain");
        seed = Raylib.GetShaderLocation(shader, "seed");
    }

    public void Draw(Texture2D scene, int sceneWidth, int sceneHeight, int width, int height, in PostProcessSettings settings, long frame)
    {
        // Render textures are stored upside down: a negative source height flips them.
        var source = new Rectangle(0, 0, sceneWidth, -sceneHeight);
        var target = new Rectangle(0, 0, width, height);
        bool apply = !settings.IsNeutral;
        if (apply)
        {
            Upload(settings);
            Raylib.SetShaderValue(shader, seed, (float)(frame % 977) * 13.17f, ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(shader);
        }
        Raylib.DrawTexturePro(scene, source, target, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (apply) Raylib.EndShaderMode();
    }

    void Upload(in PostProcessSettings s)
    {
        if (s == last) return;
        last = s;
        Raylib.SetShaderValue(shader, lift, s.Lift, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, gamma, s.Gamma, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, gain, s.Gain, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, grain, new Vector2(s.GrainIntensity, s.GrainResponse), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
