using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Menus;

/// <summary>Moves on to <see cref="scene"/>, without a fade, <see cref="duration"/> seconds after the scene started.</summary>
public sealed class MoveToScene : Behaviour
{
    const string GoToSceneCall = "GoToScene";

    /// <summary>The scene to load.</summary>
    [SceneName] public string scene = "";

    /// <summary>Seconds of game time before loading.</summary>
    public float duration = 0.1f;

    protected override void Start() => Invoke(GoToSceneCall, duration);

    public void GoToScene() => Engine.LoadScene(scene);
}
