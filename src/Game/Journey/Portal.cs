using Undertow.Game.Core;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Journey;

/// <summary>
/// A level's exit: a trigger volume that moves the player along the journey. Entered by the
/// player, it moves the level pointer forward (or back), chooses the spawn point of the next level
/// (0 at the entrance going forward, 1 at the far side going back), fades to that level and eases
/// the insanity meter (by 15 unless the level sets its own relief). Other bodies pass through without effect.
/// </summary>
public sealed class Portal : Behaviour
{
    public const float InsanityRelief = -15f;

    /// <summary>What entering the portal does to the meter: a level's way on may ease it more, to pace the journey.</summary>
    [Bounds(-GameManager.MaxInsanity, 0)] public float insanityRelief = InsanityRelief;

    /// <summary>True for the way on to the next level, false for the way back to the previous one.</summary>
    public bool GoingForward = true;

    // The level's director, found before the first frame; none in a scene without one.
    GameManager? director;
    // The scene's changer, found before the first frame as well.
    LevelChanger? changer;

    protected override void Start()
    {
        director = GameManager.Of(Engine);
        changer = LevelChanger.Of(Engine);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        // Once a scene change is under way this level is over: a second portal (or the same one
        // entered again while the screen darkens) must not move the pointer past the level that loads.
        if (changer is { IsTransitioning: true }) return;
        var journey = LevelManager.Of(Engine);
        if (!journey.IsLive())
        {
            Engine.Log.Error($"{this} was entered, but there is no journey to move along.");
            return;
        }

        string next;
        if (GoingForward)
        {
            next = journey!.AdvanceToNextLevel();
            Engine.Prefs.SetInt(PreferenceKeys.SpawnPoint, SpawnPoints.Entrance);
        }
        else
        {
            next = journey!.BackToPreviousLevel();
            Engine.Prefs.SetInt(PreferenceKeys.SpawnPoint, SpawnPoints.ExitSide);
        }
        // Past the last level the journey has already asked for the fade; this request is then dropped.
        LevelChanger.FadeOrLoad(Engine, next);
        director?.AlterInsanity(insanityRelief);
    }
}
