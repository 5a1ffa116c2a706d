namespace Undertow.Desktop.Rendering;

/// <summary>The features compiled into one variant of the lit shader.</summary>
/// <remarks>Only the first light slot is cut to a spot light's cone (the renderer puts an object's spot
/// light there); <c>ManySpots</c>, for an object that more than one spot light reaches, cuts every slot.</remarks>
readonly record struct LitFeatures(bool WorldUv, bool NormalMap, bool Fog, bool Specular, bool Reflection = false, bool ManySpots = false)
{
    public int Index => (WorldUv ? 1 : 0) | (NormalMap ? 2 : 0) | (Fog ? 4 : 0) | (Specular ? 8 : 0) | (Reflection ? 16 : 0) | (ManySpots ? 32 : 0);

    public const int Count = 64;

    public static LitFeatures FromIndex(int index) =>
        new((index & 1) != 0, (index & 2) != 0, (index & 4) != 0, (index & 8) != 0, (index & 16) != 0, (index & 32) != 0);

    /// <summary>
    /// The features a surface is drawn with: relief and highlights only in the main view (a
    /// reflection's picture is seen rippled and small) and where the quality level and the material
    /// have them.
    /// </summary>
    public static LitFeatures Of(bool worldUv, bool hasRelief, float smoothness, bool targetPass, Platform.Rendering.QualitySettings quality,
        bool fog, bool reflection, bool manySpots) =>
        new(worldUv, !targetPass && quality.NormalMaps && hasRelief, fog, !targetPass && smoothness >= ShaderSources.SpecularThreshold,
            reflection, manySpots);
}

/// <summary>GLSL of the lit surface shader and the post-processing pass.</summary>
static class ShaderSources
{
    /// <summary>Lights considered per view; the ones nearest the eye are kept when there are more.</summary>
    public const int MaxSceneLights = 32;

    public const string Version = "#version 330\n";

    /// <summary>Light slots the lit shader comes with; an object uses the smallest that holds its lights.</summary>
    public static readonly int[] LightSlots = [0, 1, 2, 3, 4, 6, 8];

    /// <summary>The lit fragment shader with the given features compiled in.</summary>
    public static string LitFragmentVariant(in LitFeatures f, int lightSlots) =>
        Version + (f.WorldUv ? "#define WORLD_UV\n" : "") + (f.NormalMap ? "#define NORMAL_MAP\n" : "") + (f.Fog ? "#define FOG\n" : "") +
        (f.Specular ? "#define SPECULAR\n" : "") + (f.Reflection ? "#define REFLECTION\n" : "") + (f.ManySpots ? "#define MANY_SPOTS\n" : "") +
        $"#define LIGHTS {lightSlots}\n" + LitFragment;

    /// <summary>Materials at least this smooth get highlights; below it they would hardly show.</summary>
    public const float SpecularThreshold = 0.4f;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragTangent;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTangent = vec4((matModel * vec4(vertexTangent.xyz, 0.0)).xyz, vertexTangent.w);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The lights chosen for the object (SceneLights.SelectFor), in world space.
    // lightPosRange: position, 1 / range². lightColor: colour × intensity, 1 / (cos inner − cos outer).
    // lightDirCone: direction, cos of the outer cone (−2 for point lights, which are never cut).
    // surface (LitShader.SetMaterial): smoothness, normal strength, 1 / world texture size, highlight exponent × log2(e).
    // texture2 holds the normal map in rgb and the occlusion map in alpha. Variants are compiled
    // with WORLD_UV, NORMAL_MAP, FOG, SPECULAR, REFLECTION and MANY_SPOTS defined or not, since a
    // software renderer runs both sides of a branch, and with LIGHTS light slots written out one by
    // one (see LIGHT). Only slot 0 is cut to its cone (SceneLights puts an object's spot light
    // there), unless MANY_SPOTS: the cone is a quarter of a light's arithmetic, and for a point light
    // it always gives one.
    // REFLECTION (water surfaces): texture1 holds what a reflection camera drew; reflPos is its
    // position and the time in w, reflRight and reflUp its axes with the tangents of its half view
    // angles in w, reflForward its forward axis.
    public const string LitFragment = """
        #define MAX_OBJECT_LIGHTS 8
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragTangent;
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec4 fog;
        uniform vec3 emission;
        uniform vec4 surface;
        uniform vec4 lightPosRange[MAX_OBJECT_LIGHTS];
        uniform vec4 lightColor[MAX_OBJECT_LIGHTS];
        uniform vec4 lightDirCone[MAX_OBJECT_LIGHTS];
        #ifdef REFLECTION
        uniform sampler2D texture1;
        uniform vec4 reflPos;
        uniform vec4 reflRight;
        uniform vec4 reflUp;
        uniform vec3 reflForward;
        #endif
        out vec4 finalColor;

        // One light's share. Written out per slot so that every uniform read has a constant index,
        // which a software renderer reads far faster than an indexed one.
        #define LIGHT(i, CUT) { \
            vec3 toLight = lightPosRange[i].xyz - fragPos; \
            float d2 = dot(toLight, toLight); \
            vec3 l = toLight * inversesqrt(max(d2, 1e-8)); \
            float k = clamp(1.0 - d2 * lightPosRange[i].w, 0.0, 1.0); \
            k *= k * CUT(i); \
            float ndl = max(dot(n, l), 0.0); \
            diffuse += lightColor[i].rgb * (k * ndl); \
            HIGHLIGHT(i) }

        #define CONE(i) clamp((-dot(l, lightDirCone[i].xyz) - lightDirCone[i].w) * lightColor[i].w, 0.0, 1.0)
        #define UNCUT(i) 1.0
        #ifdef MANY_SPOTS
        #define LATER CONE
        #else
        #define LATER UNCUT
        #endif

        #ifdef SPECULAR
        #define HIGHLIGHT(i) specular += lightColor[i].rgb * (k * min(ndl * 8.0, 1.0) * exp2(shininess * (dot(n, normalize(l + toEye)) - 1.0)));
        #else
        #define HIGHLIGHT(i)
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
        #ifdef WORLD_UV
            // Textures laid out in world space along the surface's main axis.
            vec3 a = abs(n);
            vec2 uv;
            vec3 t;
            vec3 b;
            if (a.x >= a.y && a.x >= a.z) { uv = fragPos.zy; t = vec3(0.0, 0.0, 1.0); b = vec3(0.0, 1.0, 0.0); }
            else if (a.y >= a.z) { uv = fragPos.xz; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 0.0, 1.0); }
            else { uv = fragPos.xy; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 1.0, 0.0); }
            uv *= surface.z;
        #else
            vec2 uv = fragUv;
            vec3 t = fragTangent.xyz;
            vec3 b = cross(n, t) * fragTangent.w;
        #endif
        #ifdef REFLECTION
            // The ripples drift.
            uv += reflPos.w * vec2(0.021, 0.013);
            vec3 geo = n;
        #endif
            vec4 base = texture(texture0, uv) * colDiffuse;
        #ifdef NORMAL_MAP
            vec4 m = texture(texture2, uv);
            vec3 d = m.xyz * 2.0 - 1.0;
            n = normalize(t * (d.x * surface.y) + b * (d.y * surface.y) + n * d.z);
            float occlusion = m.a;
        #else
            float occlusion = 1.0;
        #endif
        #ifdef SPECULAR
            vec3 toEye = normalize(viewPos - fragPos);
        #endif
            // Highlights as exp2(s × (cos − 1)), close to cos^s near the peak at half the cost of pow.
            float shininess = surface.w;
            vec3 diffuse = ambient * occlusion;
            vec3 specular = vec3(0.0);
        #if LIGHTS > 0
            LIGHT(0, CONE)
        #endif
        #if LIGHTS > 1
            LIGHT(1, LATER)
        #endif
        #if LIGHTS > 2
            LIGHT(2, LATER)
        #endif
        #if LIGHTS > 3
            LIGHT(3, LATER)
        #endif
        #if LIGHTS > 4
            LIGHT(4, LATER)
            LIGHT(5, LATER)
        #endif
        #if LIGHTS > 6
            LIGHT(6, LATER)
            LIGHT(7, LATER)
        #endif
            vec3 color = base.rgb * diffuse + emission;
        #ifdef SPECULAR
            color += specular * (surface.x * 0.6 * occlusion);
        #endif
            float alpha = base.a;
        #ifdef REFLECTION
            // Where the reflection camera saw this point of the surface: the mirrored view along the
            // eye's ray, shifted by the ripples (the bent normal and a few moving waves).
            vec3 rp = fragPos - reflPos.xyz;
            float rz = max(dot(rp, reflForward), 1e-3);
            vec2 ruv = 0.5 + 0.5 * vec2(dot(rp, reflRight.xyz) / (rz * reflRight.w), dot(rp, reflUp.xyz) / (rz * reflUp.w));
            float time = reflPos.w;
            vec2 wave = vec2(sin(fragPos.x * 3.1 + time * 1.7) + sin(fragPos.z * 4.3 - time * 1.3),
                             sin(fragPos.z * 3.7 + time * 1.5) + sin(fragPos.x * 2.3 - time * 1.1));
            ruv += (n.xz - geo.xz) * 0.04 + wave * 0.003;
            vec3 mirrored = texture(texture1, ruv).rgb * mix(vec3(1.0), colDiffuse.rgb, 0.5);
            // More mirror at grazing angles; the smoothness sets how much.
            float facing = 1.0 - max(dot(geo, normalize(viewPos - fragPos)), 0.0);
            // Only faces that look up mirror: the top of a body of water, not its sides.
            float reflectivity = surface.x * (0.45 + 0.55 * facing * facing) * clamp(geo.y * 4.0 - 2.6, 0.0, 1.0);
            color = mix(color, mirrored + specular * (surface.x * 0.6), reflectivity);
            alpha = mix(alpha, 1.0, reflectivity * 0.5);
        #endif
        #ifdef FOG
            // fog.a is density² × log2(e): exp2(−d² · fog.a) = exp(−(density · distance)²), with no square root.
            vec3 fromEye = fragPos - viewPos;
            color = mix(fog.rgb, color, exp2(-dot(fromEye, fromEye) * fog.a));
        #endif
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>
    /// The drawing library's own vertex shader, which its default shader and a shader loaded without one
    /// (the post pass) are linked with, byte for byte as the library holds it: the driver's shader cache keys a program on
    /// its sources' hash.
    /// </summary>
    public const string DrawingLibraryVertex =
        "#version 330                       \nin vec3 vertexPosition;            \nin vec2 vertexTexCoord;            \n" +
        "in vec4 vertexColor;               \nout vec2 fragTexCoord;             \nout vec4 fragColor;                \n" +
        "uniform mat4 mvp;                  \nvoid main()                        \n{                                  \n" +
        "    fragTexCoord = vertexTexCoord; \n    fragColor = vertexColor;       \n" +
        "    gl_Position = mvp*vec4(vertexPosition, 1.0); \n}                                  \n";

    /// <summary>The drawing library's own fragment shader (its default shader's), byte for byte.</summary>
    public const string DrawingLibraryFragment =
        "#version 330       \nin vec2 fragTexCoord;              \nin vec4 fragColor;                 \n" +
        "out vec4 finalColor;               \nuniform sampler2D texture0;        \nuniform vec4 colDiffuse;           \n" +
        "void main()                        \n{                                  \n" +
        "    vec4 texelColor = texture(texture0, fragTexCoord);   \n    finalColor = texelColor*colDiffuse*fragColor;        \n" +
        "}                                  \n";

    // Lift, gamma and gain, then grain; see LiftGammaGain and FilmGrain for the meaning of the values,
    // and PostProcessPass.Grade for how they become the uniforms.
    public static string PostFragmentVariant(bool gamma, bool grain) =>
        Version + (gamma ? "#define GAMMA\n" : "") + (grain ? "#define GRAIN\n" : "") + PostFragment;

    // Compiled with GAMMA and GRAIN defined only when they are not neutral: their pow and hash cost
    // the most of this full-screen pass. Everything that depends only on the settings is worked out
    // once per frame on the CPU (a software renderer would repeat it for every pixel): lift and gain
    // are one multiply-add per channel (scale, offset), gamma its reciprocal exponent, the grain
    // its strength in dark and light (grain.x − grain.y × luma).
    public const string PostFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 scale;
        uniform vec3 offset;
        uniform vec3 invGamma;
        uniform vec2 grain;
        uniform float seed;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * scale + offset;
        #ifdef GAMMA
            c = pow(max(c, vec3(0.0)), invGamma);
        #endif
        #ifdef GRAIN
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c += (hash(gl_FragCoord.xy + seed) - 0.5) * (grain.x - grain.y * luma);
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
