using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Ads;
using Undertow.Platform.Storage;

namespace Undertow.Game.Tests.Ads;

/// <summary>The shipped screens reached as a player reaches them, with the ad client a test chooses.</summary>
internal static class AdFixtures
{
    /// <summary>The application key the shipped "Ad Manager" template carries.</summary>
    public const string ShippedKey = "ut-house-5d21c9e0";

    public const string ContinueButton = "Button Continue";

    /// <summary>The main menu with a journey at <paramref name="pointer"/> and a meter of <paramref name="insanity"/>, then the screen after death.</summary>
    public static GameHost OnContinueScreen(IAdClient? client = null, int seed = 313, int pointer = 2, float insanity = 80f, PreferenceStore? prefs = null)
    {
        var game = new GameHost(prefs: prefs, ads: client);
        game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, pointer);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, insanity);
        game.Load(SceneNames.MainMenu);
        game.Step();
        game.Changer.FadeToLevel(SceneNames.Continue);
        game.FinishFade();
        return game;
    }

    /// <summary>A scripted client that has reported its initialisation, as a network does shortly after start.</summary>
    public static ScriptedAdClient InitialisedClient(bool available = true) => new() { RewardedAvailable = available };

    public static int RewardType(this GameHost game) => game.Prefs.GetInt(PreferenceKeys.RewardType);
}
