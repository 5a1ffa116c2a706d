using System.Numerics;
using Raylib_cs;

namespace Undertow.Desktop.Rendering;

/// <summary>One variant of the lit surface shader, its uniform locations, and setters that skip unchanged values.</summary>
sealed unsafe class LitShader : IDisposable
{
    const int MaxLights = Platform.Rendering.QualitySettings.LightLimit;
    readonly int viewPos, ambient, fog, emission, surface, lightPosRange, lightColor, lightDirCone;
    readonly int reflPos, reflRight, reflUp, reflForward;
    readonly Vector4[] lastPosRange = new Vector4[MaxLights], lastColor = new Vector4[MaxLights], lastDirCone = new Vector4[MaxLights];
    int lastCount = -1;
    Vector3 lastViewPos = new(float.NaN), lastAmbient = new(float.NaN), lastEmission = new(float.NaN);
    Vector4 lastFog = new(float.NaN), lastSurface = new(float.NaN);
    Vector4 lastReflPos = new(float.NaN), lastReflRight = new(float.NaN), lastReflUp = new(float.NaN);
    Vector3 lastReflForward = new(float.NaN);

    public LitShader(in LitFeatures features, int lightSlots)
    {
        LightSlots = lightSlots;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragmentVariant(features, lightSlots));
        if (!Raylib.IsShaderValid(Shader))
            throw new GraphicsUnavailableException("The lit surface shader did not compile (OpenGL 3.3 is needed).");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fog = Raylib.GetShaderLocation(Shader, "fog");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        surface = Raylib.GetShaderLocation(Shader, "surface");
        lightPosRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        lightDirCone = Raylib.GetShaderLocation(Shader, "lightDirCone");
        reflPos = Raylib.GetShaderLocation(Shader, "reflPos");
        reflRight = Raylib.GetShaderLocation(Shader, "reflRight");
        reflUp = Raylib.GetShaderLocation(Shader, "reflUp");
        reflForward = Raylib.GetShaderLocation(Shader, "reflForward");
    }

    public Shader Shader { get; }

    /// <summary>How many lights this variant adds up.</summary>
    public int LightSlots { get; }

    public void SetView(Vector3 position) => Set(viewPos, ref lastViewPos, position);
    public void SetAmbient(Vector3 color) => Set(ambient, ref lastAmbient, color);

    /// <summary>Fog colour and density; density 0 turns fog off.</summary>
    public void SetFog(Vector4 colorAndDensity) =>
        Set(fog, ref lastFog, colorAndDensity with { W = colorAndDensity.W * colorAndDensity.W * 1.442695f });

    /// <summary>The reflection camera of a water surface (see the shader) and the time that moves the ripples.</summary>
    public void SetReflection(Vector4 positionAndTime, Vector4 rightAndTanX, Vector4 upAndTanY, Vector3 forward)
    {
        Set(reflPos, ref lastReflPos, positionAndTime);
        Set(reflRight, ref lastReflRight, rightAndTanX);
        Set(reflUp, ref lastReflUp, upAndTanY);
        Set(reflForward, ref lastReflForward, forward);
    }

    /// <summary>
    /// The material's emission and surface (smoothness, normal strength, world texture size); what the
    /// shader derives from the surface is worked out here once rather than for every pixel.
    /// </summary>
    public void SetMaterial(Vector3 emissionColor, Vector4 surfaceSettings)
    {
        Set(emission, ref lastEmission, emissionColor);
        float smoothness = surfaceSettings.X;
        // Highlights as exp2(s × (cos − 1)), close to cos^s, s from 8 (rough) to 96 (polished).
        float exponent = (8f + (96f - 8f) * smoothness) * 1.442695f;
        var derived = new Vector4(smoothness, surfaceSettings.Y, surfaceSettings.Z > 0 ? 1f / surfaceSettings.Z : 0f, exponent);
        Set(surface, ref lastSurface, derived);
    }

    /// <summary>
    /// The lights that shade the next object, three vec4 each (see the shader), filling this
    /// variant's slots (the arrays hold zeroed lights beyond the object's own); uploaded only when they differ.
    /// </summary>
    public void SetObjectLights(Vector4[] posRange, Vector4[] color, Vector4[] dirCone)
    {
        int count = LightSlots;
        if (count == 0 || (count == lastCount && Same(posRange, lastPosRange, count) && Same(color, lastColor, count) && Same(dirCone, lastDirCone, count)))
            return;
        Raylib.SetShaderValueV(Shader, lightPosRange, posRange, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, lightColor, color, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, lightDirCone, dirCone, ShaderUniformDataType.Vec4, count);
        Array.Copy(posRange, lastPosRange, count);
        Array.Copy(color, lastColor, count);
        Array.Copy(dirCone, lastDirCone, count);
        lastCount = count;
    }

    static bool Same(Vector4[] a, Vector4[] b, int n) => a.AsSpan(0, n).SequenceEqual(b.AsSpan(0, n));

    void Set(int loc, ref Vector3 last, Vector3 value)
    {
        if (value == last) return;
        last = value;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    void Set(int loc, ref Vector4 last, Vector4 value)
    {
        if (value == last) return;
        last = value;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// The variants of the lit shader by feature and light slots. Each is compiled the first time it
/// is needed and kept.
/// </summary>
sealed class LitShaders : IDisposable
{
    readonly LitShader?[] variants = new LitShader?[LitFeatures.Count * ShaderSources.LightSlots.Length];

    /// <summary>The light slots of the variant that holds <paramref name="lights"/> lights: the smallest that does.</summary>
    public static int SlotFor(int lights)
    {
        int slot = 0;
        while (ShaderSources.LightSlots[slot] < lights) slot++;
        return ShaderSources.LightSlots[slot];
    }

    public LitShader Get(in LitFeatures features, int lights)
    {
        int slot = 0;
        while (ShaderSources.LightSlots[slot] < lights) slot++;
        int i = slot * LitFeatures.Count + features.Index;
        return variants[i] ??= new LitShader(features, ShaderSources.LightSlots[slot]);
    }

    public void Dispose()
    {
        foreach (var v in variants) v?.Dispose();
    }
}

/// <summary>The graphics device cannot do what the renderer needs; the program reports it and exits.</summary>
public sealed class GraphicsUnavailableException(string message) : Exception(message);
