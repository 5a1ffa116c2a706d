namespace Undertow.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store. Each key always has one value type (noted
/// here); an absent key reads as 0, 0.0 or "", and flags count as set only when they hold exactly 1
/// ("HapticsOff" aside, which is toggled by testing for 0). Keys are never deleted.
/// </summary>
public static class PreferenceKeys
{
    // The journey.

    /// <summary>int: seed of the current journey's level order, 1 to 99998 once written; 0 means no journey yet.</summary>
    public const string Seed = "Seed";

    /// <summary>int: index of the current level in the shuffled journey.</summary>
    public const string CurrentLevelPointer = "CurrentLevelPointer";

    /// <summary>int flag: 1 once the last level of a journey was finished.</summary>
    public const string NewGamePlus = "NewGamePlus";

    /// <summary>float: the insanity meter, 0 to 100.</summary>
    public const string Insanity = "Insanity";

    // The level.

    /// <summary>int: number of the spawn point ("SpawnPoint {0}") the player starts at in the next level.</summary>
    public const string SpawnPoint = "SpawnPoint";

    /// <summary>string: name of the last level scene in which a player was created.</summary>
    public const string LastScene = "LastScene";

    // Options.

    /// <summary>int flag: the player has moved the master volume slider.</summary>
    public const string CustomMasterVolume = "CustomMasterVolume";

    /// <summary>float: master volume slider value.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>int flag: the player has moved the music volume slider.</summary>
    public const string CustomMusicVolume = "CustomMusicVolume";

    /// <summary>float: music volume slider value.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>float: chosen field of view in degrees; 0.0 means not customised.</summary>
    public const string CustomFOV = "CustomFOV";

    /// <summary>float: look sensitivity multiplier; 0.0 means not customised (multiplier 1).</summary>
    public const string CustomSensitivity = "CustomSensitivity";

    /// <summary>int flag: the player has chosen a graphics quality level.</summary>
    public const string CustomQuality = "CustomQuality";

    /// <summary>int: index of the chosen graphics quality level.</summary>
    public const string QualityLevel = "QualityLevel";

    /// <summary>int flag: haptics switched off.</summary>
    public const string HapticsOff = "HapticsOff";

    // Rewards.

    /// <summary>int: the reward the next completed rewarded video grants; 1 is a continue, 0 none.</summary>
    public const string RewardType = "RewardType";

    // Mechanisms: "{seed} {scene} Gate {id}" and "{seed} {scene} Water {id}", int 1 when altered.

    public const string GateKeyFormat = "{0} {1} Gate {2}";
    public const string WaterKeyFormat = "{0} {1} Water {2}";
}
