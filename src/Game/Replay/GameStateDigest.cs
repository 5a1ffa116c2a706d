/*
 * Turns the running game's state into ten values, written in a fixed order to a StateDigestWriter,
 * so that two runs can be compared field by field. Write looks up the live player, director,
 * journey and monster through the engine's singletons, and reads the rest from its preferences.
 * The mechanism keys go in as one hash, recomputed only when the preference store's change count
 * moves, with a delegate that can spell them out as text.
 */
using System.Globalization;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Monster;
using Undertow.Game.Player;
using Undertow.Platform.Replay;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Replay;

/// <summary>
/// The game's state as replays compare it: the player's pose, the meter, the journey's pointer and
/// seed, every mechanism's stored key, and the monster's state and place. A field whose object is
/// not in the scene reads "none".
/// </summary>
public sealed class GameStateDigest : IStateDigest
{
    /// <summary>
    /// Names pair with values by position, so this order must match the order of the Add calls in
    /// Write.
    /// </summary>
    static readonly string[] Names =
    [
        "Player position", "Player rotation", "Player view", "Insanity", "Journey pointer", "Journey seed",
        "New Game Plus", "Mechanism keys", "Monster state", "Monster position",
    ];

    readonly Engine engine;
    /// <summary>
    /// Held as a field so that Write passes the same delegate on each call instead of creating one.
    /// </summary>
    readonly Func<string> mechanismText;
    readonly Func<string> none = () => "none";
    /// <summary>
    /// Scratch list shared by MechanismHash and MechanismText; each refills it before reading.
    /// </summary>
    readonly List<string> keys = new();
    /// <summary>
    /// The store's change count at which mechanismHash was computed.
    /// </summary>
    long mechanismChanges = -1;
    uint mechanismHash;

    public GameStateDigest(Engine engine)
    {
        this.engine = engine;
        mechanismText = MechanismText;
    }

    public IReadOnlyList<string> FieldNames => Names;

    /// <summary>
    /// Every branch adds as many values as its counterpart, so later fields keep their positions
    /// when an object is absent.
    /// </summary>
    public void Write(StateDigestWriter digest)
    {
        var prefs = engine.Prefs;
        var player = Live(engine.Singletons.Get<PlayerController>());
        if (player != null)
        {
            digest.Add(player.Transform.Position);
            digest.Add(player.Transform.Rotation);
            if (player.playerCamera != null) digest.Add(player.playerCamera.LocalRotation);
            else digest.Add(0, none);
        }
        else
        {
            digest.Add(0, none);
            digest.Add(0, none);
            digest.Add(0, none);
        }
        var director = Live(engine.Singletons.Get<GameManager>());
        // Without a live director the stored value is used, not "none"; the journey pointer below
        // does the same.
        digest.Add(director?.Insanity ?? prefs.GetFloat(PreferenceKeys.Insanity));
        var journey = Live(engine.Singletons.Get<LevelManager>());
        digest.Add(journey?.CurrentLevelPointer ?? prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        digest.Add(prefs.GetInt(PreferenceKeys.Seed));
        digest.Add(prefs.GetInt(PreferenceKeys.NewGamePlus));
        digest.Add(MechanismHash(), mechanismText);
        var monster = Live(engine.Singletons.Get<Monster.Monster>());
        if (monster != null)
        {
            digest.Add((int)monster.CurrentState);
            digest.Add(monster.Transform.Position);
        }
        else
        {
            digest.Add(0, none);
            digest.Add(0, none);
        }
    }

    /// <summary>
    /// Treats a component whose scene object is destroyed as absent, since the singleton lookup may
    /// still return it.
    /// </summary>
    static T? Live<T>(T? component) where T : Platform.Scenes.Component =>
        component != null && !component.SceneObject.IsDestroyed ? component : null;

    // The store changes seldom: the keys are looked through again only when it has.
    uint MechanismHash()
    {
        var prefs = engine.Prefs;
        if (prefs.Changes == mechanismChanges) return mechanismHash;
        mechanismChanges = prefs.Changes;
        uint hash = 0;
        prefs.GetKeys(keys);
        // Mixing name and value makes the hash depend on both.
        foreach (var key in keys)
            if (IsMechanismKey(key))
                hash = StateDigestWriter.Combine(hash, StateDigestWriter.HashOf(key) ^ (uint)prefs.GetInt(key, int.MinValue));
        mechanismHash = hash;
        return hash;
    }

    string MechanismText()
    {
        var prefs = engine.Prefs;
        prefs.GetKeys(keys);
        // Sorted ordinally, so the text does not depend on store order: "7 Hall Water 2" at 1 and
        // "7 Hall Gate 1" at 0 give "[7 Hall Gate 1=0; 7 Hall Water 2=1]".
        var found = keys.Where(IsMechanismKey).OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => $"{k}={prefs.GetInt(k, int.MinValue).ToString(CultureInfo.InvariantCulture)}");
        return $"[{string.Join("; ", found)}]";
    }

    // "{seed} {scene} Gate {id}" and "{seed} {scene} Water {id}" (MechanismKeys).
    static bool IsMechanismKey(string key) =>
        key.Length > 0 && char.IsAsciiDigit(key[0]) && (key.Contains(" Gate ", StringComparison.Ordinal) || key.Contains(" Water ", StringComparison.Ordinal));
}
