using System.Globalization;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Core;

/// <summary>
/// The preference keys under which gates and water levels keep their altered state for one journey
/// and one scene: "{seed} {scene} Gate {id}" and "{seed} {scene} Water {id}". The seed is read from
/// the store when the key is built, so a new journey starts every mechanism afresh.
/// </summary>
public static class MechanismKeys
{
    /// <summary>The ID of a mechanism that keeps no state.</summary>
    public const int Unsaved = -1;

    public static string Gate(Engine engine, int id) => Build(PreferenceKeys.GateKeyFormat, engine, id);

    public static string Water(Engine engine, int id) => Build(PreferenceKeys.WaterKeyFormat, engine, id);

    /// <summary>True when <paramref name="id"/> is saved and the store holds 1 under <paramref name="key"/>.</summary>
    public static bool IsAltered(Engine engine, int id, string key) => id != Unsaved && engine.Prefs.GetInt(key) == 1;

    /// <summary>True when <paramref name="key"/> has the shape of a mechanism key of the journey <paramref name="seed"/>: "{seed} {scene} Gate {id}" or "… Water {id}".</summary>
    public static bool IsKeyOf(int seed, string key)
    {
        string prefix = seed.ToString(CultureInfo.InvariantCulture) + " ";
        if (!key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int last = key.LastIndexOf(' ');
        if (last <= prefix.Length || !int.TryParse(key.AsSpan(last + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) return false;
        var before = key.AsSpan(0, last);
        return before.EndsWith(" Gate", StringComparison.Ordinal) || before.EndsWith(" Water", StringComparison.Ordinal);
    }

    static string Build(string format, Engine engine, int id) =>
        string.Format(CultureInfo.InvariantCulture, format, engine.Prefs.GetInt(PreferenceKeys.Seed), engine.ActiveScene.Name, id);
}
