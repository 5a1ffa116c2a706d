using Undertow.Game.Core;
using Undertow.Platform.Animation;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using System.Collections;

namespace Undertow.Game.Journey;

/// <summary>
/// The scene changer: fades the screen out and loads the next scene once the fade has ended. The
/// first request in a scene wins; later ones are dropped. One lives in every scene that changes
/// scenes with a fade, and the newest is <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// The animator plays content/animation/Fade: the trigger "FadeOut" starts the fade-out, whose clip
/// raises the object's canvas group from clear to black and then calls <see cref="OnFadeComplete"/>.
/// The animator, the canvas group and this component therefore share one scene object. Once the
/// screen is black, <see cref="loadingLabel"/> shows while the next scene loads (the frame drawn
/// before a load stays on screen while it runs); a card shown with <see cref="ShowCard"/> holds the
/// black screen for <see cref="CardSeconds"/> first, so that it can be read.
/// </remarks>
public sealed class LevelChanger : LatestInstance<LevelChanger>
{
    public const string FadeOutTrigger = "FadeOut";

    /// <summary>How long a card holds the black screen before the next scene loads.</summary>
    public const float CardSeconds = 1.75f;

    /// <summary>The animator that plays the fade; when the scene data leaves it empty, the one on this object or below.</summary>
    public Animator? animator;

    /// <summary>The small sign of life shown while the next scene loads; optional.</summary>
    public Label? loadingLabel;

    /// <summary>The line shown in the middle of the fade by <see cref="ShowCard"/>; optional.</summary>
    public Label? cardLabel;

    string levelToLoad = "";
    bool transitioning;
    bool loading;

    /// <summary>True from the first accepted fade request until the scene is replaced.</summary>
    public bool IsTransitioning => transitioning;

    /// <summary>The scene the running fade will load; empty before a request.</summary>
    public string LevelToLoad => levelToLoad;

    /// <summary>
    /// Fade to <paramref name="sceneName"/> through the newest live scene changer; with none in the
    /// scene, load it at once rather than not at all.
    /// </summary>
    public static void FadeOrLoad(Engine engine, string sceneName)
    {
        var changer = engine.Singletons.Get<LevelChanger>();
        if (changer.IsLive())
        {
            changer!.FadeToLevel(sceneName);
            return;
        }
        engine.Log.Warning($"No scene changer in scene \"{engine.ActiveScene.Name}\" to fade to \"{sceneName}\"; loading it without a fade.");
        engine.LoadScene(sceneName);
    }

    protected override void Awake() => animator ??= GetComponentInChildren<Animator>();

    /// <summary>Start the fade-out towards <paramref name="levelName"/>, unless a fade is already under way.</summary>
    public void FadeToLevel(string levelName)
    {
        if (transitioning) return;
        levelToLoad = levelName;
        transitioning = true;
        // Over a paused level (its pause panel's Main Menu) the fade needs game time to run.
        Engine.PauseGame(false);
        // The fade's length is time to make the next scene's resources off the frame thread.
        Engine.WarmScene(levelName);
        if (animator == null || !animator.HasParameter(FadeOutTrigger))
        {
            // Without a fade nothing would ever call OnFadeComplete and the game would stand still.
            Engine.Log.Error($"{this} has no animator with the trigger \"{FadeOutTrigger}\"; loading \"{levelName}\" without a fade.");
            OnFadeComplete();
            return;
        }
        animator.SetTrigger(FadeOutTrigger);
    }

    /// <summary>True while a card shows in this fade.</summary>
    public bool ShowsCard => cardLabel != null && cardLabel.SceneObject.ActiveSelf;

    /// <summary>Show <paramref name="text"/> in the middle of the screen through the fade, which then holds black to let it be read.</summary>
    public void ShowCard(string text)
    {
        if (cardLabel == null) return;
        cardLabel.Text = text;
        cardLabel.SceneObject.SetActive(true);
    }

    /// <summary>Called by name at the end of the fade-out: load the requested scene, after a card's hold.</summary>
    public void OnFadeComplete()
    {
        if (!transitioning || loading) return;
        loading = true;
        if (ShowsCard) StartRoutine(LoadAfterCard());
        else Load();
    }

    IEnumerator LoadAfterCard()
    {
        yield return new WaitForSeconds(CardSeconds);
        Load();
    }

    void Load()
    {
        loadingLabel?.SceneObject.SetActive(true);
        // A scene that cannot be loaded would leave the screen black for good: fall back to the menu.
        if (!Engine.LoadScene(levelToLoad) && levelToLoad != SceneNames.MainMenu)
            Engine.LoadScene(SceneNames.MainMenu);
    }

    public void FadeToMenu() => FadeToLevel(SceneNames.MainMenu);

    /// <summary>Back to the journey's first level: spawn point 0, the store saved, the pointer reset, the levels reshuffled.</summary>
    public void FadeToFirstScene()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.SpawnPoint, 0);
        prefs.Save();
        var journey = LevelManager.Of(Engine);
        if (!journey.IsLive() || journey!.Levels.Count == 0)
        {
            Engine.Log.Error("There is no journey whose first level to go to; going to the main menu.");
            FadeToMenu();
            return;
        }
        string first = journey.Levels[0];
        journey.CurrentLevelPointer = 0;
        journey.GoToFirstLevel();
        FadeToLevel(first); // dropped by the guard: GoToFirstLevel has asked for the same scene already
    }

    /// <summary>Fade to the last level scene a player was created in; with none yet, or one no longer registered, to the main menu.</summary>
    public void FadeToLastScene()
    {
        var last = Engine.Prefs.GetString(PreferenceKeys.LastScene);
        if (last.Length == 0)
        {
            FadeToMenu();
            return;
        }
        if (!Engine.Scenes.IsRegistered(last))
        {
            Engine.Log.Error($"The stored last scene \"{last}\" is not registered; going to the main menu.");
            FadeToMenu();
            return;
        }
        FadeToLevel(last);
    }

    public void FadeToGameScene() => FadeToLevel(SceneNames.GameScene);

    /// <summary>A faded reload of the active scene.</summary>
    public void FadeToCurrentScene() => FadeToLevel(Engine.ActiveScene.Name);
}
