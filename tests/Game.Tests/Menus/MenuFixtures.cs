using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Menus;

/// <summary>The shipped menus, reached as a player reaches them: the main menu first, since it carries the journey.</summary>
internal static class MenuFixtures
{
    /// <summary>A host on the shipped content, in the main menu, with whatever the store held before.</summary>
    public static GameHost InMainMenu(int? storedSeed = null, int? storedPointer = null, float? storedInsanity = null, int newGamePlus = 0)
    {
        var game = new GameHost();
        if (newGamePlus != 0) game.Prefs.SetInt(PreferenceKeys.NewGamePlus, newGamePlus);
        if (storedSeed is { } seed) game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        if (storedPointer is { } pointer) game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, pointer);
        if (storedInsanity is { } insanity) game.Prefs.SetFloat(PreferenceKeys.Insanity, insanity);
        game.Load(SceneNames.MainMenu);
        game.Step();
        return game;
    }

    /// <summary>From the main menu straight to the screen after death, as the player's death leads there.</summary>
    public static GameHost OnContinueScreen(int storedSeed, int storedPointer, float storedInsanity = 0f, int newGamePlus = 0)
    {
        var game = InMainMenu(storedSeed, storedPointer, storedInsanity);
        game.Prefs.SetInt(PreferenceKeys.NewGamePlus, newGamePlus);
        game.Changer.FadeToLevel(SceneNames.Continue);
        game.FinishFade();
        return game;
    }

    /// <summary>The caption of the button <paramref name="button"/> on screen.</summary>
    public static Label CaptionOf(this GameHost game, string button) =>
        game.Host.Find(button)?.GetComponentInChildren<Label>() ?? throw new InvalidOperationException($"No button \"{button}\" with a caption on screen.");

    /// <summary>Tab through the screen's widgets to the one on <paramref name="widget"/> and press Enter.</summary>
    public static void ChooseWithKeyboard(this GameHost game, string widget)
    {
        var target = game.Host.Find(widget) ?? throw new InvalidOperationException($"No active widget \"{widget}\".");
        for (int i = 0; i < 20 && game.Engine.Ui.Selected?.SceneObject != target; i++)
        {
            game.Tap(Key.Tab);
        }
        if (game.Engine.Ui.Selected?.SceneObject != target) throw new InvalidOperationException($"Tab never reaches \"{widget}\".");
        game.Tap(Key.Enter);
    }

    /// <summary>Press and release <paramref name="key"/>: down in one frame, up in the next.</summary>
    public static void Tap(this GameHost game, Key key)
    {
        game.Host.TapKey(key);
        game.Step(2);
    }
}
