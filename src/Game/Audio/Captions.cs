using Undertow.Game.Core;
using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Audio;

/// <summary>
/// Shows a short line for every sound that matters which starts within hearing, when the player
/// turned captions on ("Captions"): what it is and where it comes from (ahead, right, behind,
/// left), for <see cref="lineSeconds"/>, fading out over the last <see cref="fadeSeconds"/>. A sound
/// whose caption already shows refreshes that line (and its direction) instead of stacking a new
/// one. Only positional sounds count, so the player's own steps and the interface never show.
/// </summary>
public sealed class Captions : Behaviour
{
    /// <summary>The lines, each a label whose object (with its backing) fades through a canvas group on it.</summary>
    [SceneSetting] internal List<Label> lines = new();

    [SceneSetting] internal float lineSeconds = 3f;
    [SceneSetting] internal float fadeSeconds = 0.6f;

    struct Shown
    {
        public int Caption;
        public float Age;
        public long Started;
    }

    Shown[] shown = [];
    CanvasGroup[] groups = [];
    Action<StartedSound>? handler;
    bool on;
    long starts;

    public bool On => on;

    protected override void Awake()
    {
        shown = new Shown[lines.Count];
        groups = new CanvasGroup[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            var row = lines[i].Transform.Parent?.SceneObject ?? lines[i].SceneObject;
            groups[i] = row.GetComponent<CanvasGroup>() ?? row.AddComponent<CanvasGroup>();
            shown[i].Caption = -1;
            Hide(i);
        }
        handler = OnSoundStarted;
    }

    protected override void OnEnable()
    {
        on = Engine.Prefs.GetInt(PreferenceKeys.Captions) == 1;
        Engine.Audio.SoundStarted += handler;
    }

    protected override void OnDisable() => Engine.Audio.SoundStarted -= handler;

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < shown.Length; i++)
        {
            if (shown[i].Caption < 0) continue;
            shown[i].Age += dt;
            float left = lineSeconds - shown[i].Age;
            if (left <= 0)
            {
                Hide(i);
                continue;
            }
            groups[i].Alpha = fadeSeconds > 0 ? Math.Clamp(left / fadeSeconds, 0f, 1f) : 1f;
        }
    }

    /// <summary>The caption on line <paramref name="index"/>, or -1 when it is empty.</summary>
    public int CaptionOn(int index) => shown[index].Caption;

    void OnSoundStarted(StartedSound sound)
    {
        if (!on || sound.Volume <= 0.01f || sound.Source.IsDestroyed) return;
        var source = sound.Source.GetComponent<AudioSource>();
        if (source == null || source.SpatialBlend <= 0f) return;
        var listener = Engine.Audio.Listener;
        if (listener == null) return;
        var from = source.Transform.Position;
        var ears = listener.Transform.Position;
        if (System.Numerics.Vector3.Distance(from, ears) > source.MaxDistance) return;
        int caption = SoundCaptions.Find(sound.Clip);
        if (caption < 0) return;
        Show(caption, SoundCaptions.DirectionOf(from, ears, listener.Transform.Rotation));
    }

    /// <summary>Put <paramref name="caption"/> on a line: the one already showing it, else a free one, else the oldest.</summary>
    internal void Show(int caption, CaptionDirection direction)
    {
        if (shown.Length == 0) return;
        int at = -1;
        for (int i = 0; i < shown.Length && at < 0; i++)
            if (shown[i].Caption == caption) at = i;
        for (int i = 0; i < shown.Length && at < 0; i++)
            if (shown[i].Caption < 0) at = i;
        if (at < 0)
        {
            at = 0;
            for (int i = 1; i < shown.Length; i++)
                if (shown[i].Started < shown[at].Started) at = i;
        }
        shown[at] = new Shown { Caption = caption, Age = 0, Started = ++starts };
        lines[at].Text = SoundCaptions.Line(caption, direction);
        groups[at].Alpha = 1f;
    }

    void Hide(int i)
    {
        shown[i].Caption = -1;
        groups[i].Alpha = 0f;
    }
}
