using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// The lights of one view, packed the way the lit shader takes them, and the choice of the few that
/// matter most to each object. Arrays are made once; nothing is allocated per frame.
/// </summary>
sealed class SceneLights
{
    const int Max = ShaderSources.MaxSceneLights;
    const int PerObject = QualitySettings.LightLimit;
    readonly Vector3[] position = new Vector3[Max];
    readonly float[] range = new float[Max];
    readonly Vector4[] color = new Vector4[Max], dirCone = new Vector4[Max];
    // Spot lights: sine and cosine of the cone's half-angle (cosine 2 marks a point light).
    readonly Vector2[] coneSinCos = new Vector2[Max];
    readonly Light[] chosen = new Light[Max];
    readonly float[] chosenScore = new float[Max];
    readonly float[] strength = new float[Max];
    readonly int[] bestIndex = new int[PerObject];
    readonly float[] bestWeight = new float[PerObject];
    Vector3 eye;

    public int Count { get; private set; }

    /// <summary>Filled by <see cref="SelectFor"/> in the lit shader's layout (see <see cref="ShaderSources.LitFragment"/>).</summary>
    public Vector4[] ObjectPosRange { get; } = new Vector4[PerObject];
    public Vector4[] ObjectColor { get; } = new Vector4[PerObject];
    public Vector4[] ObjectDirCone { get; } = new Vector4[PerObject];

    /// <summary>
    /// How many of the lights <see cref="SelectFor"/> chose are spot lights. The shader cuts only the
    /// first slot to its cone unless there are several, so a single spot light goes in the first slot.
    /// </summary>
    public int ObjectSpots { get; private set; }

    /// <summary>Take the scene's lights, keeping the <c>MaxSceneLights</c> nearest to the eye when there are more.</summary>
    public void Prepare(RenderList<Light> lights, Vector3 eye)
    {
        this.eye = eye;
        int n = 0;
        foreach (var light in lights)
        {
            if (light.Intensity <= 0 || light.Range <= 0) continue;
            float score = Vector3.Distance(light.Transform.Position, eye) - light.Range;
            int at;
            if (n < Max) at = n++;
            else if (score < chosenScore[Max - 1]) at = Max - 1;
            else continue;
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
            chosen[i] = null!;
            var c = l.Color;
            var rgb = new Vector3(c.R, c.G, c.B) * l.Intensity;
            position[i] = l.Transform.Position;
            range[i] = l.Range;
            strength[i] = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * l.Intensity;
            if (l.Type == LightType.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Platform.MathX.Deg2Rad;
                float outer = MathF.Cos(half), inner = MathF.Cos(half * 0.8f);
                coneSinCos[i] = new Vector2(MathF.Sin(half), outer);
                color[i] = new Vector4(rgb, 1f / MathF.Max(inner - outer, 1e-4f));
                dirCone[i] = new Vector4(l.Transform.Forward, outer);
            }
            else
            {
                color[i] = new Vector4(rgb, 1f);
                coneSinCos[i] = new Vector2(0, 2);
                dirCone[i] = new Vector4(0, 0, 1, -2f);
            }
        }
    }

    // Whether a sphere reaches into spot light j's cone (always for point lights); conservative.
    bool InCone(int j, Vector3 centre, float radius)
    {
        var sc = coneSinCos[j];
        if (sc.Y > 1) return true;
        var axis = new Vector3(dirCone[j].X, dirCone[j].Y, dirCone[j].Z);
        var v = centre - position[j];
        float along = Vector3.Dot(v, axis);
        float across = (v - axis * along).Length();
        // Distance from the centre to the cone's surface, measured at right angles to it.
        return across * sc.Y - along * sc.X <= radius;
    }

    /// <summary>
    /// Fill the object arrays with the lights (at most <paramref name="max"/>) that matter most to the
    /// side of <paramref name="box"/> the eye sees: for a small object the brightest where it is; for a
    /// big floor the strong lights that cover much of it rather than the small ones nearest its middle;
    /// for a long wall the lamps along the face in view, not those behind it or past its ends.
    /// </summary>
    public int SelectFor(in LitBox box, int max)
    {
        max = Math.Min(max, PerObject);
        int n = 0;
        var eyeAt = box.Local(eye);
        for (int j = 0; j < Count && max > 0; j++)
        {
            // Most of a level's lights miss even the sphere round the box: those are passed over first, cheaply.
            float outer = range[j] + box.Radius;
            if (Vector3.DistanceSquared(position[j], box.Centre) > outer * outer) continue;
            // Measured to the box, not to the sphere round it: a long wall's sphere reaches lamps
            // metres past its ends and far out from its faces, which would all weigh about the same.
            var from = box.Local(position[j]);
            float gap = box.DistanceTo(from);
            if (gap > range[j] || !InCone(j, box.Centre, box.Radius)) continue;
            // A lamp behind a wall, or level with it, lights nothing of the face in view.
            float facing = box.Facing(from, gap, eyeAt);
            if (facing <= 0) continue;
            // The light's strength at the box's nearest point (the shader's falloff and, on a slab,
            // its slant there), times the area it can cover on the object.
            float q = gap / range[j];
            float falloff = (1 - q * q) * (1 - q * q);
            float reach = MathF.Min(range[j], box.Radius);
            float weight = strength[j] * falloff * facing * reach * reach;
            int at;
            if (n < max) at = n++;
            else if (weight > bestWeight[max - 1]) at = max - 1;
            else continue;
            while (at > 0 && bestWeight[at - 1] < weight)
            {
                bestIndex[at] = bestIndex[at - 1];
                bestWeight[at] = bestWeight[at - 1];
                at--;
            }
            bestIndex[at] = j;
            bestWeight[at] = weight;
        }
        int spots = 0;
        for (int i = 0; i < n; i++)
        {
            if (coneSinCos[bestIndex[i]].Y > 1) continue;
            if (spots++ == 0 && i > 0) (bestIndex[0], bestIndex[i]) = (bestIndex[i], bestIndex[0]);
        }
        ObjectSpots = spots;
        for (int i = 0; i < n; i++)
        {
            int j = bestIndex[i];
            ObjectPosRange[i] = new Vector4(position[j], 1f / (range[j] * range[j]));
            ObjectColor[i] = color[j];
            ObjectDirCone[i] = dirCone[j];
        }
        // Slots beyond the object's lights hold lights that give nothing.
        for (int i = n; i < PerObject; i++)
        {
            ObjectPosRange[i] = new Vector4(0, 0, 0, 1);
            ObjectColor[i] = new Vector4(0, 0, 0, 1);
            ObjectDirCone[i] = new Vector4(0, 0, 1, -2);
        }
        return n;
    }
}
