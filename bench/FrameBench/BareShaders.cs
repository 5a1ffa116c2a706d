/*
 * Builds the fragment shader variants that the reference loops draw surfaces with, and feeds them
 * their uniforms. A BareFeatures value picks a slot in a flat table; Get compiles that slot's
 * program on first request by putting #define lines ahead of one shared source, and later requests
 * return the same Variant. A caller then passes values through Set, plus SetLook for a variant
 * with the look and SetMirror for one with the reflection, before drawing with the variant's
 * Shader. Compiling, setting and unloading all need the window's graphics context to be open.
 */
using System.Numerics;
using Raylib_cs;
using Undertow.Desktop.Rendering;

namespace Undertow.Bench.Frames;

/// <summary>What one of the bare loops' surface shaders draws (see <see cref="BareShaders"/>).</summary>
readonly record struct BareFeatures(bool WorldUv, int Lights, bool Look = false, bool NormalMap = false, bool Specular = false, bool Reflection = false)
{
    /// <summary>
    /// Packs the features into one number without collisions: lights count 32 each, WorldUv 16,
    /// Look 8, NormalMap 4, Reflection 2 and Specular 1. Three lights with WorldUv and Specular
    /// give 96 + 16 + 1 = 113. A new flag needs another bit here and a doubled factor in Count.
    /// </summary>
    public int Index => (((Lights * 2 + (WorldUv ? 1 : 0)) * 2 + (Look ? 1 : 0)) * 2 + (NormalMap ? 1 : 0)) * 4 + (Specular ? 1 : 0) + (Reflection ? 2 : 0);

    /// <summary>
    /// One more than the highest index: LightLimit lights with all five flags set give LightLimit ×
    /// 32 + 31. The + 1 makes room for the variants with no lights.
    /// </summary>
    public const int Count = (Platform.Rendering.QualitySettings.LightLimit + 1) * 32;
}

/// <summary>
/// The bare loops' one surface shader: albedo times ambient plus each light's diffuse with the
/// renderer's falloff, in a variant per light count (a constant loop) and for materials textured
/// along world axes; the same vertex shader as the game's. The loop with the look
/// (<see cref="BarePainter"/>) adds the material's emission and, where the surface has them, its
/// normal map (occlusion in its alpha), highlights and a water surface's reflection, each a
/// variant of its own, written the plain way with the same arithmetic as the game's.
/// </summary>
sealed class BareShaders : IDisposable
{
    /// <summary>
    /// Has no #version line and relies on LIGHTS being defined ahead of it. World UVs come from the
    /// two axes across the normal's largest component, so a normal of (0.6, 0.8, 0) reads
    /// fragPos.xz. Occlusion dims the ambient light and the highlights but not the diffuse light.
    /// The floor of 1e-8 keeps a light exactly at the fragment from dividing by zero. The
    /// reflection keeps the unbent normal in geo: its strength is 0 up to geo.y = 0.65 and reaches
    /// full at 0.9, so walls never mirror.
    /// </summary>
    const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragTangent;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform float uvSize;
        uniform vec3 viewPos;
        uniform vec3 emission;
        // smoothness, normal strength, highlight exponent × log2(e)
        uniform vec3 shine;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColor[8];
        // The reflection camera: position and time, right and up axes with the tangents of its half angles, forward.
        uniform vec4 mirrorPos;
        uniform vec4 mirrorRight;
        uniform vec4 mirrorUp;
        uniform vec3 mirrorForward;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
        #ifdef WORLD_UV
            vec3 a = abs(n);
            vec2 uv;
            vec3 t;
            vec3 b;
            if (a.x >= a.y && a.x >= a.z) { uv = fragPos.zy; t = vec3(0.0, 0.0, 1.0); b = vec3(0.0, 1.0, 0.0); }
            else if (a.y >= a.z) { uv = fragPos.xz; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 0.0, 1.0); }
            else { uv = fragPos.xy; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 1.0, 0.0); }
            uv /= uvSize;
        #else
            vec2 uv = fragUv;
            vec3 t = fragTangent.xyz;
            vec3 b = cross(n, t) * fragTangent.w;
        #endif
        #ifdef REFLECTION
            uv += mirrorPos.w * vec2(0.021, 0.013);
            vec3 geo = n;
        #endif
            vec4 base = texture(texture0, uv) * colDiffuse;
            float occlusion = 1.0;
        #ifdef NORMAL_MAP
            vec4 m = texture(texture2, uv);
            vec3 d = m.xyz * 2.0 - 1.0;
            n = normalize(t * (d.x * shine.y) + b * (d.y * shine.y) + n * d.z);
            occlusion = m.a;
        #endif
            vec3 toEye = normalize(viewPos - fragPos);
            vec3 light = ambient * occlusion;
            vec3 specular = vec3(0.0);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPos;
                float d2 = dot(d, d);
                vec3 l = d * inversesqrt(max(d2, 1e-8));
                float k = clamp(1.0 - d2 * lightPosRange[i].w, 0.0, 1.0);
                float ndl = max(dot(n, l), 0.0);
                light += lightColor[i].rgb * (k * k * ndl);
        #ifdef SPECULAR
                specular += lightColor[i].rgb * (k * k * min(ndl * 8.0, 1.0) * exp2(shine.z * (dot(n, normalize(l + toEye)) - 1.0)));
        #endif
            }
        #ifdef LOOK
            vec3 color = base.rgb * light + emission + specular * (shine.x * 0.6 * occlusion);
        #else
            vec3 color = base.rgb * light;
        #endif
            float alpha = base.a;
        #ifdef REFLECTION
            vec3 rp = fragPos - mirrorPos.xyz;
            float rz = max(dot(rp, mirrorForward), 1e-3);
            vec2 ruv = 0.5 + 0.5 * vec2(dot(rp, mirrorRight.xyz) / (rz * mirrorRight.w), dot(rp, mirrorUp.xyz) / (rz * mirrorUp.w));
            float time = mirrorPos.w;
            ruv += (n.xz - geo.xz) * 0.04 + 0.003 * vec2(sin(fragPos.x * 3.1 + time * 1.7) + sin(fragPos.z * 4.3 - time * 1.3),
                                                          sin(fragPos.z * 3.7 + time * 1.5) + sin(fragPos.x * 2.3 - time * 1.1));
            vec3 mirrored = texture(texture1, ruv).rgb * mix(vec3(1.0), colDiffuse.rgb, 0.5);
            float facing = 1.0 - max(dot(geo, toEye), 0.0);
            float reflectivity = shine.x * (0.45 + 0.55 * facing * facing) * clamp(geo.y * 4.0 - 2.6, 0.0, 1.0);
            color = mix(color, mirrored + specular * (shine.x * 0.6), reflectivity);
            alpha = mix(alpha, 1.0, reflectivity * 0.5);
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>
    /// Indexed by BareFeatures.Index; a null slot is a variant not yet asked for.
    /// </summary>
    readonly Variant?[] variants = new Variant?[BareFeatures.Count];

    /// <summary>
    /// The first call for a combination compiles a shader and allocates, which makes that frame
    /// longer; later calls are an array read. If the constructor throws, the slot stays null.
    /// </summary>
    public Variant Get(in BareFeatures features) => variants[features.Index] ??= new Variant(features);

    public void Dispose()
    {
        foreach (var v in variants) v?.Dispose();
    }

    /// <summary>
    /// Owns one compiled program. Uniform values stay in the program between draws, so whatever
    /// differs from one surface to the next has to be set again before each is drawn.
    /// </summary>
    public sealed class Variant : IDisposable
    {
        /// <summary>
        /// All are uniform locations except lights, which is the loop count compiled into the
        /// shader.
        /// </summary>
        readonly int ambient, uvSize, posRange, color, lights, viewPos, emission, shine, mirrorPos, mirrorRight, mirrorUp, mirrorForward;

        public Variant(in BareFeatures f)
        {
            lights = f.Lights;
            // The order matters: GLSL wants the version first, and the defines must precede the
            // #ifdef lines that test them. Each define ends in its own newline because a directive
            // takes up a whole line.
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex,
                ShaderSources.Version + (f.WorldUv ? "#define WORLD_UV\n" : "") + (f.Look ? "#define LOOK\n" : "") +
                (f.NormalMap ? "#define NORMAL_MAP\n" : "") + (f.Specular ? "#define SPECULAR\n" : "") + (f.Reflection ? "#define REFLECTION\n" : "") +
                $"#define LIGHTS {lights}\n" + Fragment);
            // Program.RunWindow turns this exception into a message and exit code 2 when it is
            // raised inside the window's run.
            if (!Raylib.IsShaderValid(Shader)) throw new GraphicsUnavailableException("The bare reference shader did not compile.");
            // A uniform that the variant's defines leave unused has location -1, and OpenGL
            // ignores writes to it. That is why the setters need no checks for features, for
            // example uvSize without WORLD_UV.
            ambient = Raylib.GetShaderLocation(Shader, "ambient");
            uvSize = Raylib.GetShaderLocation(Shader, "uvSize");
            posRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
            color = Raylib.GetShaderLocation(Shader, "lightColor");
            viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            emission = Raylib.GetShaderLocation(Shader, "emission");
            shine = Raylib.GetShaderLocation(Shader, "shine");
            mirrorPos = Raylib.GetShaderLocation(Shader, "mirrorPos");
            mirrorRight = Raylib.GetShaderLocation(Shader, "mirrorRight");
            mirrorUp = Raylib.GetShaderLocation(Shader, "mirrorUp");
            mirrorForward = Raylib.GetShaderLocation(Shader, "mirrorForward");
        }

        public Shader Shader { get; }

        public void Set(Vector3 ambientColor, float worldUvSize, Vector4[] lightPosRange, Vector4[] lightColor)
        {
            Raylib.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
            // Divides the world position, so it must not be zero in a world-UV variant: with a
            // size of 2, position 3 maps to 1.5 repeats.
            Raylib.SetShaderValue(Shader, uvSize, worldUvSize, ShaderUniformDataType.Float);
            if (lights == 0) return;
            // The count passed is the variant's own, so both arrays need at least that many
            // entries; any beyond it are not sent. The w of a position scales the squared
            // distance, so it holds 1 / range²: for range 5 it is 0.04, and at distance 3 the
            // falloff is (1 - 9 × 0.04)² = 0.41.
            Raylib.SetShaderValueV(Shader, posRange, lightPosRange, ShaderUniformDataType.Vec4, lights);
            Raylib.SetShaderValueV(Shader, color, lightColor, ShaderUniformDataType.Vec4, lights);
        }

        /// <summary>The look's uniforms: the eye, the material's emission, smoothness and normal strength.</summary>
        public void SetLook(Vector3 eye, Vector3 emissionColor, float smoothness, float normalStrength)
        {
            Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, emission, emissionColor, ShaderUniformDataType.Vec3);
            // The game's highlight: exp2(s × (cos − 1)) with s from 8 (rough) to 96 (polished), times log2(e).
            var s = new Vector3(smoothness, normalStrength, (8f + 88f * smoothness) * 1.442695f);
            Raylib.SetShaderValue(Shader, shine, s, ShaderUniformDataType.Vec3);
        }

        /// <summary>Where the reflection camera stood (see the shader) and the time that moves the ripples.</summary>
        public void SetMirror(in MirrorPose pose, float time)
        {
            // Time rides in w, where it scrolls the surface's texture coordinates as well as
            // moving the ripples.
            Raylib.SetShaderValue(Shader, mirrorPos, new Vector4(pose.Position, time), ShaderUniformDataType.Vec4);
            // The w here and in the up axis is the tangent of a half angle, which maps the view's
            // edge to the texture's edge: a point 2 ahead and 1 to the right with tangent 0.5
            // lands at 0.5 + 0.5 × 1 / (2 × 0.5) = 1.
            Raylib.SetShaderValue(Shader, mirrorRight, pose.RightAndTanX, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, mirrorUp, pose.UpAndTanY, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, mirrorForward, pose.Forward, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
