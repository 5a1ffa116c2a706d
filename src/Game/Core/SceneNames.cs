namespace Undertow.Game.Core;

/// <summary>Scenes the game names itself; level scenes are named by the journey's list.</summary>
public static class SceneNames
{
    public const string MainMenu = "Main Menu";
    public const string Continue = "Continue";
    public const string GameScene = "Game Scene";
}
