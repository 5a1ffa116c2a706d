using Undertow.Game.Core;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Journey;

/// <summary>
/// The journey: the ordered list of level scenes and the pointer to the current one. The first and
/// last levels are fixed; the middle ones are shuffled from the stored seed, so a saved journey
/// comes back in the same order. The first one created becomes <see cref="Instance"/> and survives
/// scene loads; later ones remove themselves.
/// </summary>
public sealed class LevelManager : FirstInstance<LevelManager>, ICheckedOnLoad
{
    /// <summary>Seeds are drawn from 1 (included) to this value (excluded); 0 means no journey yet.</summary>
    public const int SeedLimit = 99999;

    /// <summary>The card the fade into New Game Plus shows.</summary>
    public const string NewGamePlusCard = "NEW GAME PLUS";

    /// <summary>The level scenes: from the scene data in journey order, after creation in the shuffled order of the current seed.</summary>
    public List<string> Levels = new();

    List<string> originalLevels = new();
    readonly List<string> middle = new();
    int currentLevelPointer;

    /// <summary>Index of the current level in <see cref="Levels"/>; assigning also stores it.</summary>
    public int CurrentLevelPointer
    {
        get => currentLevelPointer;
        set
        {
            currentLevelPointer = value;
            Engine.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, value);
        }
    }

    /// <summary>The scene name of the current level ("" for an empty journey).</summary>
    public string CurrentLevelName => Levels.Count == 0 ? "" : Levels[Math.Clamp(currentLevelPointer, 0, Levels.Count - 1)];

    public string? CheckOnLoad()
    {
        if (Levels.Count == 0) return "Levels is empty: a journey needs at least one level scene.";
        for (int i = 0; i < Levels.Count; i++)
            if (string.IsNullOrWhiteSpace(Levels[i])) return $"Levels[{i}] names no scene.";
        return null;
    }

    protected override void Awake()
    {
        // The first live journey is the instance; a later one removes itself.
        if (!SurviveOrRemoveCopy()) return;
        var prefs = Engine.Prefs;
        if (prefs.GetInt(PreferenceKeys.Seed) == 0) prefs.SetInt(PreferenceKeys.Seed, NewSeed());
        originalLevels = new List<string>(Levels);
        // Every later platform random draw of this run follows from the journey's seed.
        Engine.Random.InitState(prefs.GetInt(PreferenceKeys.Seed));
        ShuffleLevels();
    }

    protected override void Start()
    {
        if (!IsInstance) return; // a duplicate on its way out
        int stored = Engine.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer);
        int pointer = Levels.Count == 0 ? 0 : Math.Clamp(stored, 0, Levels.Count - 1);
        if (pointer != stored)
            Engine.Log.Warning($"The stored level pointer {stored} lies outside the journey of {Levels.Count} levels; using {pointer}.");
        CurrentLevelPointer = pointer;
        // The levels ahead, the next first, are made off the frame thread while this one is played.
        Engine.WarmScenes(Levels.Skip(pointer + 1).Concat(Levels.Take(pointer)));
    }

    /// <summary>A new journey: a new seed, an empty meter, no New Game Plus, a new order, the store saved, then the first level.</summary>
    public void NewJourney()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.Seed, NewSeed());
        prefs.SetFloat(PreferenceKeys.Insanity, 0f);
        prefs.SetInt(PreferenceKeys.NewGamePlus, 0);
        ShuffleLevels();
        prefs.Save();
        GoToFirstLevel();
    }

    /// <summary>Point at the first level, reshuffle from the current seed and fade to it.</summary>
    public void GoToFirstLevel()
    {
        CurrentLevelPointer = 0;
        ShuffleLevels();
        LevelChanger.FadeOrLoad(Engine, CurrentLevelName);
    }

    /// <summary>
    /// Move the pointer on by one; past the last level the journey wraps into New Game Plus with a
    /// new seed and fades to the first level of the new order.
    /// </summary>
    /// <returns>The scene name of the new current level; the caller fades to it.</returns>
    public string AdvanceToNextLevel()
    {
        CurrentLevelPointer = currentLevelPointer + 1;
        if (currentLevelPointer >= Levels.Count)
        {
            var prefs = Engine.Prefs;
            prefs.SetInt(PreferenceKeys.Seed, NewSeed());
            prefs.SetInt(PreferenceKeys.NewGamePlus, 1);
            // The wrap is no silent restart: the fade names the new pass.
            if (LevelChanger.Instance.IsLive()) LevelChanger.Instance!.ShowCard(NewGamePlusCard);
            GoToFirstLevel();
        }
        return CurrentLevelName;
    }

    /// <summary>Move the pointer back by one, never below the first level.</summary>
    /// <returns>The scene name of the new current level; the caller fades to it.</returns>
    public string BackToPreviousLevel()
    {
        CurrentLevelPointer = currentLevelPointer - 1;
        if (currentLevelPointer < 0) CurrentLevelPointer = 0;
        Engine.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, currentLevelPointer);
        return CurrentLevelName;
    }

    /// <summary>After a rewarded continue: an empty meter and the level the player died in, again.</summary>
    public void Continue()
    {
        Engine.Prefs.SetFloat(PreferenceKeys.Insanity, 0f);
        LevelChanger.FadeOrLoad(Engine, CurrentLevelName);
    }

    /// <summary>Rebuild <see cref="Levels"/> from the scene-data order, shuffling the middle levels with the stored seed.</summary>
    public void ShuffleLevels()
    {
        int seed = Engine.Prefs.GetInt(PreferenceKeys.Seed);
        var generator = new SubtractiveRandom(seed);
        Engine.Log.Info($"Shuffling levels with seed: {seed}");
        Levels.Clear();
        Levels.AddRange(originalLevels);
        if (Levels.Count < 3) return;

        int m = Levels.Count - 2;
        middle.Clear();
        for (int k = 1; k <= m; k++) middle.Add(originalLevels[k]);
        for (int i = 0; i < m; i++)
        {
            int j = generator.Next(i, m);
            (middle[i], middle[j]) = (middle[j], middle[i]);
        }
        Levels.Clear();
        Levels.Add(originalLevels[0]);
        Levels.AddRange(middle);
        Levels.Add(originalLevels[^1]);
    }

    public void PrintLevelOrder(string label) => Engine.Log.Info($"{label}: {string.Join(", ", Levels)}");

    int NewSeed() => Engine.Random.Range(1, SeedLimit);
}
