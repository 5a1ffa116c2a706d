using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The small "Saved" mark in a corner of the level's view: it fades in and out once a change of
/// the player's progress (a mechanism moved, the way on taken, a note read) has reached the disk,
/// so a player knows that a crash will not lose it. Keys that change all the time in play (the
/// meter, <see cref="quietKeys"/>) show no mark; the menus have none, so an options slider shows none.
/// </summary>
public sealed class SaveMark : Behaviour
{
    /// <summary>Keys whose changes are not worth a mark ("Insanity", stored at every tick).</summary>
    public List<string> quietKeys = new();

    /// <summary>Seconds the mark stands at full strength, and the seconds it takes to come and to go.</summary>
    public float holdSeconds = 1.2f, fadeSeconds = 0.3f;

    [SceneSetting] internal CanvasGroup? group;

    Action<string>? listener;
    long waitingFor = -1; // the snapshots taken before the newest progress change not yet saved; -1 for none
    float shownFor = float.MaxValue;

    /// <summary>True while any of the mark can be seen.</summary>
    public bool Showing => group != null && group.Alpha > 0f;

    protected override void OnEnable()
    {
        listener ??= Changed;
        Engine.Prefs.ValueChanged += listener;
    }

    protected override void OnDisable()
    {
        if (listener != null) Engine.Prefs.ValueChanged -= listener;
    }

    void Changed(string key)
    {
        if (!quietKeys.Contains(key)) waitingFor = Engine.Prefs.SnapshotsTaken;
    }

    protected override void Update()
    {
        if (waitingFor >= 0 && Engine.Prefs.SavedThrough > waitingFor)
        {
            waitingFor = -1;
            shownFor = 0f;
        }
        shownFor += Engine.Time.DeltaTime;
        if (group != null) group.Alpha = Flash.Strength(shownFor, holdSeconds, fadeSeconds);
    }
}
