using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// The lights of one view packed for the lit shader, and the choice of the nearest few that reach
/// each object. Arrays are made once; nothing is allocated per frame.
/// </summary>
sealed class SceneLights
{
    const int Max = ShaderSources.MaxSceneLights;
    readonly Vector4[] posRange = new Vector4[Max], color = new Vector4[Max], dirCone = new Vector4[Max];
    readonly Vector4[] lastPosRange = new Vector4[Max], lastColor = new Vector4[Max], lastDirCone = new Vector4[Max];
    readonly Light[] chosen = new Light[Max];
    readonly float[] chosenScore = new float[Max];
    readonly float[] nearest = new float[QualitySettings.LightLimit];
    int lastCount = -1;

    public int Count { get; private set; }

    /// <summary>Object light indices filled by <see cref="SelectFor"/>.</summary>
    public int[] ObjectLights { get; } = new int[QualitySettings.LightLimit];

    /// <summary>Take the scene's lights (the nearest <c>MaxSceneLights</c> to the eye when there are more) and upload them if they changed.</summary>
    public void Prepare(RenderList<Light> lights, Vector3 eye, LitShader shader)
    {
        int n = 0;
        foreach (var light in lights)
        {
            if (light.Intensity <= 0 || light.Range <= 0) continue;
            float score = Vector3.Distance(light.Transform.Position, eye) - light.Range;
            int at = n < Max ? n++ : Max;
            if (at == Max)
            {
                if (score >= chosenScore[Max - 1]) continue;
                at = Max - 1;
            }
            while (at > 0 && chosenScore[at - 1] > score)
            {
                chosen[at] = chosen[at - 1];
                chosenScore[at] = chosenScore[at - 1];
                at--;
            }
            chosen[at] = light;
            chosenScore[at] = score;
        }
        Count = n;
        for (int i = 0; i < n; i++)
        {
            var l = chosen[i];
            var c = l.Color;
            posRange[i] = new Vector4(l.Transform.Position, l.Range);
            if (l.Type == LightType.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Platform.MathX.Deg2Rad;
                color[i] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, MathF.Cos(half * 0.8f));
                dirCone[i] = new Vector4(l.Transform.Forward, MathF.Cos(half));
            }
            else
            {
                color[i] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, -1f);
                dirCone[i] = new Vector4(0, 0, 1, -2f);
            }
            chosen[i] = null!;
        }
        if (n == lastCount && Same(posRange, lastPosRange, n) && Same(color, lastColor, n) && Same(dirCone, lastDirCone, n)) return;
        shader.SetSceneLights(posRange, color, dirCone, n);
        Array.Copy(posRange, lastPosRange, n);
        Array.Copy(color, lastColor, n);
        Array.Copy(dirCone, lastDirCone, n);
        lastCount = n;
    }

    /// <summary>Fill <see cref="ObjectLights"/> with the nearest lights (at most <paramref name="max"/>) whose range reaches the sphere.</summary>
    public int SelectFor(Vector3 centre, float radius, int max)
    {
        int n = 0;
        for (int j = 0; j < Count; j++)
        {
            var pr = posRange[j];
            float d = Vector3.Distance(new Vector3(pr.X, pr.Y, pr.Z), centre);
            if (d - radius > pr.W) continue;
            int at = n < max ? n++ : max;
            if (at == max)
            {
                if (max == 0 || d >= nearest[max - 1]) continue;
                at = max - 1;
            }
            while (at > 0 && nearest[at - 1] > d)
            {
                ObjectLights[at] = ObjectLights[at - 1];
                nearest[at] = nearest[at - 1];
                at--;
            }
            ObjectLights[at] = j;
            nearest[at] = d;
        }
        return n;
    }

    static bool Same(Vector4[] a, Vector4[] b, int n) => a.AsSpan(0, n).SequenceEqual(b.AsSpan(0, n));
}
