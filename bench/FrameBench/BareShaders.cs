/*
 * Builds and caches the surface shaders of the bare loop, one program per pair of light count and
 * texture mapping. The painter asks Get for the variant that suits an object, then calls Set to
 * upload its values before drawing the mesh. A variant is compiled on first request, so the
 * graphics context must exist by then and still exist at Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Undertow.Desktop.Rendering;

namespace Undertow.Bench.Frames;

/// <summary>
/// The bare loop's one surface shader: albedo times ambient plus each light's diffuse with the
/// renderer's falloff, in a variant per light count (a constant loop) and for materials textured
/// along world axes; the same vertex shader as the game's.
/// </summary>
sealed class BareShaders : IDisposable
{
    /// <summary>
    /// LIGHTS and WORLD_UV are defined by the text Variant puts in front, and LIGHTS may not exceed
    /// the array length of 8. World mapping projects along the normal's largest axis, one texture
    /// span per uvSize units. A light's w scales squared distance: with w = 0.01, a point 5 units
    /// away gets k = 0.75 and a factor of 0.5625, and the light ends at 10 units. The 1e-8 floor
    /// avoids dividing by zero at the light itself.
    /// </summary>
    const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform float uvSize;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColor[8];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
        #ifdef WORLD_UV
            vec3 a = abs(n);
            vec2 uv = (a.x >= a.y && a.x >= a.z ? fragPos.zy : a.y >= a.z ? fragPos.xz : fragPos.xy) / uvSize;
        #else
            vec2 uv = fragUv;
        #endif
            vec3 light = ambient;
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPos;
                float d2 = dot(d, d);
                float k = clamp(1.0 - d2 * lightPosRange[i].w, 0.0, 1.0);
                light += lightColor[i].rgb * (k * k * max(dot(n, d * inversesqrt(max(d2, 1e-8))), 0.0));
            }
            vec4 base = texture(texture0, uv) * colDiffuse;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    /// <summary>
    /// Two slots for each light count from 0 to LightLimit, even for mesh coordinates and odd for
    /// world mapping: three lights with world mapping use slot 7. A larger count falls outside the
    /// array and throws.
    /// </summary>
    readonly Variant?[] variants = new Variant?[2 * (Platform.Rendering.QualitySettings.LightLimit + 1)];

    public Variant Get(bool worldUv, int lights) =>
        variants[lights * 2 + (worldUv ? 1 : 0)] ??= new Variant(worldUv, lights);

    public void Dispose()
    {
        // Slots never asked for are still null.
        foreach (var v in variants) v?.Dispose();
    }

    public sealed class Variant : IDisposable
    {
        readonly int ambient, uvSize, posRange, color, lights;

        public Variant(bool worldUv, int lights)
        {
            this.lights = lights;
            // GLSL wants the version directive ahead of other code, so the defines go between it
            // and the body.
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex,
                ShaderSources.Version + (worldUv ? "#define WORLD_UV\n" : "") + $"#define LIGHTS {lights}\n" + Fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new GraphicsUnavailableException("The bare reference shader did not compile.");
            // Locations are looked up once, as Set runs for every object drawn. A uniform the
            // variant does not use has no location, and setting it has no effect.
            ambient = Raylib.GetShaderLocation(Shader, "ambient");
            uvSize = Raylib.GetShaderLocation(Shader, "uvSize");
            posRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
            color = Raylib.GetShaderLocation(Shader, "lightColor");
        }

        public Shader Shader { get; }

        /// <summary>
        /// Both arrays must hold at least as many entries as the variant has lights; only that many
        /// are sent.
        /// </summary>
        public void Set(Vector3 ambientColor, float worldUvSize, Vector4[] lightPosRange, Vector4[] lightColor)
        {
            Raylib.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, uvSize, worldUvSize, ShaderUniformDataType.Float);
            // With no lights the loop is empty and the arrays are unused, so there is nothing to
            // upload.
            if (lights == 0) return;
            Raylib.SetShaderValueV(Shader, posRange, lightPosRange, ShaderUniformDataType.Vec4, lights);
            Raylib.SetShaderValueV(Shader, color, lightColor, ShaderUniformDataType.Vec4, lights);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
