namespace Undertow.Desktop.Rendering;

/// <summary>GLSL of the lit surface shader and the post-processing pass.</summary>
static class ShaderSources
{
    public const int MaxSceneLights = 32;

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

    // Lights live in world space in three arrays; each object names the ones that reach it.
    // lightPosRange: position, range. lightColor: colour × intensity, cos of the inner cone.
    // lightDirCone: direction, cos of the outer cone (−2 for point lights).
    public const string LitFragment = """
        #version 330
        #define MAX_SCENE_LIGHTS 32
        #define MAX_OBJECT_LIGHTS 8
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragTangent;
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform sampler2D occlusionMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec4 fog;
        uniform vec3 emission;
        uniform vec4 surface;
        uniform int lightCount;
        uniform int lightIndex[MAX_OBJECT_LIGHTS];
        uniform vec4 lightPosRange[MAX_SCENE_LIGHTS];
        uniform vec4 lightColor[MAX_SCENE_LIGHTS];
        uniform vec4 lightDirCone[MAX_SCENE_LIGHTS];
        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragUv;
            vec3 t;
            vec3 b;
            if (surface.z > 0.0)
            {
                // Textures laid out in world space along the surface's main axis.
                vec3 a = abs(n);
                if (a.x >= a.y && a.x >= a.z) { uv = fragPos.zy; t = vec3(0.0, 0.0, 1.0); b = vec3(0.0, 1.0, 0.0); }
                else if (a.y >= a.z) { uv = fragPos.xz; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 0.0, 1.0); }
                else { uv = fragPos.xy; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 1.0, 0.0); }
                uv /= surface.z;
            }
            else
            {
                t = normalize(fragTangent.xyz - n * dot(n, fragTangent.xyz));
                b = cross(n, t) * fragTangent.w;
            }
            vec4 base = texture(texture0, uv) * colDiffuse;
            float occlusion = 1.0;
            if (surface.w > 0.5)
            {
                vec3 m = texture(texture2, uv).xyz * 2.0 - 1.0;
                m.xy *= surface.y;
                n = normalize(t * m.x + b * m.y + n * m.z);
                occlusion = texture(occlusionMap, uv).r;
            }
            vec3 toEye = normalize(viewPos - fragPos);
            float shininess = mix(8.0, 96.0, surface.x);
            float specularStrength = surface.x * 0.6;
            vec3 diffuse = ambient * occlusion;
            vec3 specular = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                int j = lightIndex[i];
                vec3 toLight = lightPosRange[j].xyz - fragPos;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float k = clamp(1.0 - (d * d) / (lightPosRange[j].w * lightPosRange[j].w), 0.0, 1.0);
                k *= k;
                k *= smoothstep(lightDirCone[j].w, lightColor[j].w, dot(-l, lightDirCone[j].xyz));
                float ndl = max(dot(n, l), 0.0);
                vec3 h = normalize(l + toEye);
                diffuse += lightColor[j].rgb * (k * ndl);
                specular += lightColor[j].rgb * (k * specularStrength * pow(max(dot(n, h), 0.0), shininess) * step(0.0, ndl));
            }
            vec3 color = base.rgb * diffuse + specular * occlusion + emission;
            if (fog.a > 0.0)
            {
                float fd = fog.a * length(viewPos - fragPos);
                color = mix(fog.rgb, color, exp(-fd * fd));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // Lift, gamma and gain, then grain; see LiftGammaGain and FilmGrain for the meaning of the values.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 lift;
        uniform vec4 gamma;
        uniform vec4 gain;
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
            vec3 c = texture(texture0, fragTexCoord).rgb;
            const vec3 lumaWeights = vec3(0.2126, 0.7152, 0.0722);
            vec3 liftOffset = (lift.rgb - dot(lift.rgb, lumaWeights) + lift.w) * 0.25;
            c = c * gain.rgb * (1.0 + gain.w);
            c = c + liftOffset * (1.0 - c);
            vec3 g = max(gamma.rgb * (1.0 + gamma.w), vec3(0.01));
            c = pow(max(c, vec3(0.0)), 1.0 / g);
            if (grain.x > 0.0)
            {
                float noise = hash(gl_FragCoord.xy + seed) - 0.5;
                float luma = dot(c, lumaWeights);
                c += noise * grain.x * 0.4 * mix(1.0, 1.0 - luma, grain.y);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
