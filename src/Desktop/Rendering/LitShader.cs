using System.Numerics;
using Raylib_cs;

namespace Undertow.Desktop.Rendering;

/// <summary>The lit surface shader, its uniform locations, and setters that skip unchanged values.</summary>
sealed unsafe class LitShader : IDisposable
{
    readonly int viewPos, ambient, fog, emission, surface, lightCount, lightIndex, lightPosRange, lightColor, lightDirCone;
    readonly int[] lastIndices = new int[Platform.Rendering.QualitySettings.LightLimit];
    int lastCount = -1;
    Vector3 lastViewPos = new(float.NaN), lastAmbient = new(float.NaN), lastEmission = new(float.NaN);
    Vector4 lastFog = new(float.NaN), lastSurface = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new GraphicsUnavailableException("The lit surface shader did not compile (OpenGL 3.3 is needed).");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(Shader, "occlusionMap");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fog = Raylib.GetShaderLocation(Shader, "fog");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        surface = Raylib.GetShaderLocation(Shader, "surface");
        lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        lightIndex = Raylib.GetShaderLocation(Shader, "lightIndex");
        lightPosRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        lightDirCone = Raylib.GetShaderLocation(Shader, "lightDirCone");
    }

    public Shader Shader { get; }

    public void SetView(Vector3 position) => Set(viewPos, ref lastViewPos, position);
    public void SetAmbient(Vector3 color) => Set(ambient, ref lastAmbient, color);

    /// <summary>Fog colour and density; density 0 turns fog off.</summary>
    public void SetFog(Vector4 colorAndDensity) => Set(fog, ref lastFog, colorAndDensity);

    public void SetMaterial(Vector3 emissionColor, Vector4 surfaceSettings)
    {
        Set(emission, ref lastEmission, emissionColor);
        Set(surface, ref lastSurface, surfaceSettings);
    }

    /// <summary>The scene's lights for this frame: three vec4 per light.</summary>
    public void SetSceneLights(Vector4[] posRange, Vector4[] color, Vector4[] dirCone, int count)
    {
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, lightPosRange, posRange, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, lightColor, color, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, lightDirCone, dirCone, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Which of the scene's lights shade the next object.</summary>
    public void SetObjectLights(int[] indices, int count)
    {
        bool same = count == lastCount;
        for (int i = 0; same && i < count; i++) same = indices[i] == lastIndices[i];
        if (same) return;
        if (count != lastCount) Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count > 0) Raylib.SetShaderValueV(Shader, lightIndex, indices, ShaderUniformDataType.Int, count);
        Array.Copy(indices, lastIndices, count);
        lastCount = count;
    }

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

/// <summary>The graphics device cannot do what the renderer needs; the program reports it and exits.</summary>
public sealed class GraphicsUnavailableException(string message) : Exception(message);
