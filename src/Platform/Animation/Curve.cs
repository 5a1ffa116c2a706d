using System.Text.Json;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Animation;

/// <summary>
/// A number that follows a few keys over a parameter (a throw's progress, an ease), straight between
/// keys and held flat before the first and after the last. Scene data writes it as a list of
/// [time, value] pairs in rising time: <c>[[0, 0], [0.6, 0.8], [1, 1]]</c>.
/// </summary>
public sealed class Curve
{
    readonly float[] times;
    readonly float[] values;

    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
                throw new ArgumentException($"Key {i} of a curve is not a finite number.", nameof(keys));
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
                throw new ArgumentException($"Key {i} of a curve (time {keys[i].Time}) does not come after key {i - 1} (time {keys[i - 1].Time}).", nameof(keys));
            (times[i], values[i]) = keys[i];
        }
    }

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static Curve Linear() => new((0f, 0f), (1f, 1f));

    public int KeyCount => times.Length;

    public float Evaluate(float time)
    {
        if (float.IsNaN(time) || time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        int i = 1;
        while (times[i] < time) i++;
        float t = (time - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * t;
    }

    /// <summary>The scene-data reader: a list of [time, value] pairs in rising time.</summary>
    public static Curve Read(JsonElement json, SceneValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
            throw new FormatException("expected a curve: a list of [time, value] pairs, such as [[0, 0], [1, 1]]");
        var keys = new List<(float, float)>();
        foreach (var key in json.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 ||
                key[0].ValueKind != JsonValueKind.Number || key[1].ValueKind != JsonValueKind.Number)
                throw new FormatException($"key {keys.Count} of the curve is not a [time, value] pair of numbers");
            keys.Add((key[0].GetSingle(), key[1].GetSingle()));
        }
        try
        {
            return new Curve(keys.ToArray());
        }
        catch (ArgumentException ex)
        {
            throw new FormatException(ex.Message.Split(" (Parameter", 2)[0]);
        }
    }
}
