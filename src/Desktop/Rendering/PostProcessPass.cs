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
    readonly PostShader[] variants = new PostShader[4];

    public PostProcessPass()
    {
        for (int i = 0; i < variants.Length; i++) variants[i] = new PostShader((i & 1) != 0, (i & 2) != 0);
    }

    /// <summary>Each variant's fragment source and GL program name (for building them ahead of their first draw).</summary>
    public IEnumerable<(string Fragment, uint Program)> Programs =>
        variants.Select((v, i) => (ShaderSources.PostFragmentVariant((i & 1) != 0, (i & 2) != 0), v.Shader.Id));

    public void Draw(Texture2D scene, int sceneWidth, int sceneHeight, int width, int height, in PostProcessSettings settings, long frame)
    {
        // Render textures are stored upside down: a negative source height flips them.
        var source = new Rectangle(0, 0, sceneWidth, -sceneHeight);
        var target = new Rectangle(0, 0, width, height);
        PostShader? shader = null;
        if (!settings.IsNeutral)
        {
            bool gamma = settings.Gamma != LiftGammaGain.Neutral, grain = settings.GrainIntensity > 0;
            shader = variants[(gamma ? 1 : 0) | (grain ? 2 : 0)];
            shader.Upload(settings, frame);
            Raylib.BeginShaderMode(shader.Shader);
        }
        // The picture covers the whole screen and is opaque: without blending the screen is never read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(scene, source, target, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (shader != null) Raylib.EndShaderMode();
    }

    /// <summary>
    /// The settings as the shader takes them (<see cref="ShaderSources.PostFragment"/>): lift and gain
    /// as c × Scale + Offset, gamma as the reciprocal exponent, grain as its strength in the dark and
    /// how much of it light areas lose per unit of luma.
    /// </summary>
    public readonly record struct Grade(Vector3 Scale, Vector3 Offset, Vector3 InverseGamma, Vector2 Grain)
    {
        static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

        public static Grade Of(in PostProcessSettings s)
        {
            var lift = new Vector3(s.Lift.X, s.Lift.Y, s.Lift.Z);
            var liftOffset = (lift - new Vector3(Vector3.Dot(lift, Luma)) + new Vector3(s.Lift.W)) * 0.25f;
            var gain = new Vector3(s.Gain.X, s.Gain.Y, s.Gain.Z) * (1 + s.Gain.W);
            // c × gain, then lifted towards white by liftOffset: c × gain × (1 − liftOffset) + liftOffset.
            var g = Vector3.Max(new Vector3(s.Gamma.X, s.Gamma.Y, s.Gamma.Z) * (1 + s.Gamma.W), new Vector3(0.01f));
            float strength = s.GrainIntensity * 0.4f;
            return new Grade(gain * (Vector3.One - liftOffset), liftOffset, Vector3.One / g, new Vector2(strength, strength * s.GrainResponse));
        }

        /// <summary>A flat colour through the grade (without grain), for a frame with nothing in front of the background.</summary>
        public Raylib_cs.Color Apply(Platform.Color color, bool gamma)
        {
            var c = new Vector3(color.R, color.G, color.B) * Scale + Offset;
            if (gamma)
            {
                c = Vector3.Max(c, Vector3.Zero);
                c = new Vector3(MathF.Pow(c.X, InverseGamma.X), MathF.Pow(c.Y, InverseGamma.Y), MathF.Pow(c.Z, InverseGamma.Z));
            }
            c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
            return new Raylib_cs.Color(Platform.Color.ToByte(c.X), Platform.Color.ToByte(c.Y), Platform.Color.ToByte(c.Z), (byte)255);
        }
    }

    /// <summary>A flat colour through the same grade as the shader, for a frame with nothing in front of the background.</summary>
    public static Raylib_cs.Color Graded(Platform.Color color, in PostProcessSettings s) =>
        Grade.Of(s).Apply(color, s.Gamma != LiftGammaGain.Neutral);

    public void Dispose()
    {
        foreach (var v in variants) v.Dispose();
    }

    sealed class PostShader : IDisposable
    {
        readonly int scale, offset, inverseGamma, grain, seed;
        PostProcessSettings last = PostProcessSettings.Neutral with { GrainIntensity = -1 };

        public PostShader(bool withGamma, bool withGrain)
        {
            Shader = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragmentVariant(withGamma, withGrain));
            if (!Raylib.IsShaderValid(Shader))
                throw new GraphicsUnavailableException("The post-processing shader did not compile (OpenGL 3.3 is needed).");
            scale = Raylib.GetShaderLocation(Shader, "scale");
            offset = Raylib.GetShaderLocation(Shader, "offset");
            inverseGamma = Raylib.GetShaderLocation(Shader, "invGamma");
            grain = Raylib.GetShaderLocation(Shader, "grain");
            seed = Raylib.GetShaderLocation(Shader, "seed");
        }

        public Shader Shader { get; }

        public void Upload(in PostProcessSettings s, long frame)
        {
            Raylib.SetShaderValue(Shader, seed, (float)(frame % 977) * 13.17f, ShaderUniformDataType.Float);
            if (s == last) return;
            last = s;
            var g = Grade.Of(s);
            Raylib.SetShaderValue(Shader, scale, g.Scale, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, offset, g.Offset, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, inverseGamma, g.InverseGamma, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, grain, g.Grain, ShaderUniformDataType.Vec2);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
