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

    static string Build(string format, Engine engine, int id) =>
        string.Format(CultureInfo.InvariantCulture, format, engine.Prefs.GetInt(PreferenceKeys.Seed), engine.ActiveScene.Name, id);
}
