using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Journey;

/// <summary>
/// The level director, one per level scene: holds the insanity meter (kept under "Insanity", so it
/// carries from level to level), gives the walls the look of the current pass (New Game Plus or not) and sends the player back to the main menu on Escape; once the meter is full it spawns the level's one monster. The newest
/// one is <see cref="Instance"/>.
/// </summary>
public sealed partial class GameManager : LatestInstance<GameManager>, ICheckedOnLoad
{
    public const float MaxInsanity = 100f;

    /// <summary>The insanity meter, 0 to 100 after every change.</summary>
    public float Insanity { get; private set; }

    /// <summary>True exactly when "NewGamePlus" holds 1; read from the store on every access.</summary>
    public bool NewGamePlus => Engine.Prefs.GetInt(PreferenceKeys.NewGamePlus) == 1;

    public string? CheckOnLoad() => CheckTextureSets();

    // The level's player, found before the first frame (its instant use is bound to a widget).
    Player.PlayerController? player;

    protected override void Start()
    {
        Insanity = Engine.Prefs.GetFloat(PreferenceKeys.Insanity);
        player = Player.PlayerController.Of(Engine);
        DressWalls();
        // A level that can have a monster bakes its walkable surface now rather than when it spawns.
        if (monsterTemplate != null) _ = Engine.Navigation.Surface;
    }

    protected override void Update()
    {
        if (Engine.Input.GetButtonDown(GameControls.Menu)) LevelChanger.FadeOrLoad(Engine, SceneNames.MainMenu);
        if (Insanity >= MaxInsanity && !MonsterUp) SpawnMonster();
    }

    /// <summary>Add <paramref name="amount"/> to the meter, clamp it to 0..100 and store the result (on every call).</summary>
    public void AlterInsanity(float amount)
    {
        Insanity = Math.Clamp(Insanity + amount, 0f, MaxInsanity);
        Engine.Prefs.SetFloat(PreferenceKeys.Insanity, Insanity);
    }

    /// <summary>For wiring in the scene data: a puzzle was worked.</summary>
    public void PuzzleInteracted() => AlterInsanity(10f);

    /// <summary>For wiring in the scene data: a puzzle was solved.</summary>
    public void PuzzleSuccess() => AlterInsanity(25f);

    /// <summary>For wiring in the scene data: the player found calm.</summary>
    public void Zoned() => AlterInsanity(-15f);

    /// <summary>For widgets of the scene data: the player uses what it looks at, as with the E key.</summary>
    public void UseInstantly() => player?.UseInstantly();
}
