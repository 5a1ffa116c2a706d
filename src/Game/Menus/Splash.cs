using Undertow.Game.Core;
using Undertow.Platform.Animation;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Menus;

/// <summary>
/// The splash screen: plays its animation (trigger "Play", content/animation/Splash) and moves on
/// to <see cref="SkipScene"/> when the animation calls <see cref="NextScene"/>.
/// </summary>
public sealed class Splash : Behaviour
{
    public const string PlayTrigger = "Play";

    /// <summary>The scene that follows the splash.</summary>
    [SceneName] public string SkipScene = SceneNames.MainMenu;

    /// <summary>The splash's animator; when the scene data leaves it empty, the one on this object.</summary>
    public Animator? anim;

    protected override void Start()
    {
        // While the splash plays, make what the scene after it needs, then what the rest of the game does.
        Engine.WarmScenes(Engine.Scenes.SceneNames.Where(s => s != SkipScene).Prepend(SkipScene));
        anim ??= GetComponent<Animator>();
        if (anim == null || !anim.HasParameter(PlayTrigger))
        {
            Engine.Log.Error($"{this} has no animator with the trigger \"{PlayTrigger}\"; moving on to \"{SkipScene}\".");
            NextScene();
            return;
        }
        anim.SetTrigger(PlayTrigger);
    }

    /// <summary>Load <see cref="SkipScene"/> directly, without a fade. Called by name from the splash animation or a control.</summary>
    public void NextScene() => Engine.LoadScene(SkipScene);
}
