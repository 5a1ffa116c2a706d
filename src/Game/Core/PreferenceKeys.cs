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

    /// <summary>float: brightness of the picture, a factor 0.5 to 1.5 in the post pass; 0.0 means not customised (1).</summary>
    public const string Brightness = "Brightness";

    // Controls (the "Controls" page of the options).

    /// <summary>string: the key bound to an action ("KeyBinding Jump" = "Space"); empty means the default.</summary>
    public const string KeyBindingFormat = "KeyBinding {0}";

    /// <summary>string: the gamepad button bound to an action ("PadBinding Jump" = "South"); empty means the default.</summary>
    public const string PadBindingFormat = "PadBinding {0}";

    /// <summary>int flag: look by dragging the mouse (as a finger) instead of the captured mouse.</summary>
    public const string DragLook = "DragLook";

    /// <summary>int flag: the vertical look of the mouse and the gamepad is inverted.</summary>
    public const string InvertLook = "InvertLook";

    /// <summary>float: gamepad look sensitivity multiplier; 0.0 means not customised (1).</summary>
    public const string PadSensitivity = "PadSensitivity";

    /// <summary>int: the on-screen joystick and buttons: 0 shown while touch or drag look is in use, 1 always, 2 never.</summary>
    public const string OnScreenControls = "OnScreenControls";

    // Accessibility.

    /// <summary>int flag: captions of the sounds that matter are shown.</summary>
    public const string Captions = "Captions";

    /// <summary>int flag: the aiming dot at the centre of the view is hidden.</summary>
    public const string AimDotOff = "AimDotOff";

    /// <summary>int flag: the player has set the cap on the screen interference.</summary>
    public const string CustomInterferenceCap = "CustomInterferenceCap";

    /// <summary>float: the most film grain and lift the screen interference may reach, 0 to 1; read only when "CustomInterferenceCap" is 1.</summary>
    public const string InterferenceCap = "InterferenceCap";

    // Notes.

    /// <summary>int flag: the note of that key ("NoteRead {0}") has been read; kept across journeys.</summary>
    public const string NoteReadFormat = "NoteRead {0}";

    // Rewards.

    /// <summary>int: the reward the next completed rewarded video grants; 1 is a continue, 0 none.</summary>
    public const string RewardType = "RewardType";

    // Mechanisms: "{seed} {scene} Gate {id}" and "{seed} {scene} Water {id}", int 1 when altered.

    public const string GateKeyFormat = "{0} {1} Gate {2}";
    public const string WaterKeyFormat = "{0} {1} Water {2}";
}
