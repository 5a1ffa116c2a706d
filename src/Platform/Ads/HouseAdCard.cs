using System.Numerics;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Platform.Ads;

/// <summary>
/// The house ad's full-screen "video": a card over everything else, with a little animation, a
/// looping jingle, a countdown to the reward, a progress bar and a Close button. It is made of
/// ordinary widgets on a canvas of its own that survives scene loads, so it is drawn and clicked
/// like any screen. The client moves it on (<see cref="Advance"/>) and removes it.
/// </summary>
internal sealed class HouseAdCard
{
    public const string ObjectName = "House Ad";
    public const string CloseButtonName = "House Ad Close";
    public const string CountdownName = "House Ad Countdown";

    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 10000;

    const int WaveBars = 24;

    readonly SceneObject root;
    readonly Label countdown;
    readonly Image progress;
    readonly AudioSource sound;
    readonly RectTransform beamRect;
    readonly Image beam;
    readonly RectTransform[] waves = new RectTransform[WaveBars];
    readonly string[] secondsLeftTexts;
    readonly float length;
    int shownSeconds = -1;

    HouseAdCard(Engine engine, float length, AudioClip jingle)
    {
        this.length = length;
        int whole = (int)MathF.Ceiling(length);
        // Made once, so that the countdown changes its text without allocating.
        secondsLeftTexts = new string[whole + 1];
        for (int s = 0; s <= whole; s++) secondsLeftTexts[s] = s > 0 ? $"Reward in {s} s" : "Reward earned";

        root = engine.CreateUnspawned(ObjectName);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        Stretch(root.AddComponent<RectTransform>());
        root.AddComponent<Image>(i => i.Color = Rgb(0x0C2A3A));
        sound = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = jingle;
            a.Loop = true;
            a.Volume = 0.55f;
            a.PlayOnAwake = true;
        });

        var sky = Child("Sky", root, new(0, 0.35f), new(1, 1), Vector2.Zero, Vector2.Zero);
        sky.AddComponent<Image>(i => { i.Color = Rgb(0x2F6F8F); i.RaycastTarget = false; });
        var sea = Child("Sea", root, new(0, 0), new(1, 0.35f), Vector2.Zero, Vector2.Zero);
        sea.AddComponent<Image>(i => { i.Color = Rgb(0x12506A); i.RaycastTarget = false; });
        for (int k = 0; k < WaveBars; k++)
        {
            float x = (k + 0.5f) / WaveBars;
            var bar = Child($"Wave {k}", root, new(x, 0.35f), new(x, 0.35f), Vector2.Zero, new(1920f / WaveBars - 10, 40));
            bar.AddComponent<Image>(i => { i.Color = Rgb(0x7FC8D8); i.RaycastTarget = false; });
            waves[k] = bar.GetComponent<RectTransform>()!;
        }
        // A lighthouse on the horizon whose beam sweeps out over the sea and back.
        var tower = Child("Tower", root, new(0.7f, 0.35f), new(0.7f, 0.35f), new(0, 120), new(70, 240));
        tower.AddComponent<Image>(i => { i.Color = Rgb(0xE8E4DA); i.RaycastTarget = false; });
        var band = Child("Band", tower, new(0, 0.45f), new(1, 0.6f), Vector2.Zero, Vector2.Zero);
        band.AddComponent<Image>(i => { i.Color = Rgb(0xB8463C); i.RaycastTarget = false; });
        var lamp = Child("Lamp", tower, new(0.5f, 1), new(0.5f, 1), new(0, 35), new(110, 70));
        lamp.AddComponent<Image>(i => { i.Color = Rgb(0xF2C46B); i.RaycastTarget = false; });
        var beamObject = Child("Beam", lamp, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 36));
        beamRect = beamObject.GetComponent<RectTransform>()!;
        beamRect.Pivot = new(1f, 0.5f);
        beam = beamObject.AddComponent<Image>(i => { i.Color = new(1f, 0.9f, 0.6f, 0.6f); i.RaycastTarget = false; });

        Text("Sponsor", "FROM THE MAKERS OF UNDERTOW", new(0, -90), 36, Rgb(0xD8EEF2));
        Text("Title", "LIGHTHOUSE KEEPER", new(0, -200), 120, Rgb(0xFFFFFF));
        Text("Tagline", "Keep the light burning. Coming soon.", new(0, -310), 46, Rgb(0xF2C46B));

        var countdownObject = Child(CountdownName, root, new(0, 0), new(1, 0), new(0, 120), new(0, 70));
        countdown = countdownObject.AddComponent<Label>(l => { l.FontSize = 52; l.Color = Rgb(0xFFFFFF); });

        var track = Child("Progress Track", root, new(0.2f, 0), new(0.8f, 0), new(0, 60), new(0, 16));
        track.AddComponent<Image>(i => { i.Color = Rgb(0x06161F); i.RaycastTarget = false; });
        var fill = Child("Progress", track, new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        progress = fill.AddComponent<Image>(i => { i.Color = Rgb(0xF2C46B); i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0; i.RaycastTarget = false; });

        var close = Child(CloseButtonName, root, new(1, 1), new(1, 1), new(-150, -70), new(220, 80));
        close.AddComponent<Image>();
        var button = close.AddComponent<Button>(b =>
        {
            b.NormalColor = new(0.02f, 0.08f, 0.11f, 0.85f);
            b.HighlightedColor = new(0.1f, 0.25f, 0.3f, 0.95f);
            b.PressedColor = new(0.01f, 0.04f, 0.05f, 1f);
            b.SelectedColor = b.HighlightedColor;
        });
        button.Clicked += () => CloseRequested = true;
        var caption = Child("Label", close, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caption.AddComponent<Label>(l => { l.Text = "Close  X"; l.FontSize = 40; l.Color = Rgb(0xD8EEF2); });

        engine.Spawn(root);
        engine.DontDestroyOnLoad(root);
        // A button the player chose before the card opened must not take the next Enter.
        engine.Ui.Select(null);
        Advance(0);
    }

    /// <summary>Put a card of <paramref name="length"/> seconds on screen.</summary>
    public static HouseAdCard Show(Engine engine, float length, AudioClip jingle) => new(engine, length, jingle);

    /// <summary>Seconds of the video played so far.</summary>
    public float Played { get; private set; }

    public bool Finished => Played >= length;

    /// <summary>The player pressed Close.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Something else removed the card (the engine shutting down).</summary>
    public bool Gone => root.IsDestroyed || root.IsDestroyPending;

    public void Advance(float dt)
    {
        Played = Math.Min(length, Played + dt);
        progress.FillAmount = length > 0 ? Played / length : 1f;
        int left = (int)MathF.Ceiling(length - Played - 1e-4f);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            countdown.Text = secondsLeftTexts[Math.Clamp(left, 0, secondsLeftTexts.Length - 1)];
        }
        for (int k = 0; k < WaveBars; k++)
            waves[k].Size.Y = 40 + 28 * MathF.Sin(Played * 2.4f + k * 0.55f);
        // The beam turns once every four seconds: long when it points across the picture, short when it points away.
        float sweep = MathF.Cos(Played * MathF.PI / 2f);
        beamRect.Size.X = 80 + 1100 * MathF.Abs(sweep);
        beamRect.Pivot.X = sweep >= 0 ? 1f : 0f;
        beam.Color.W = 0.25f + 0.45f * MathF.Abs(sweep);
    }

    public void SetPaused(bool paused)
    {
        if (Gone) return;
        if (paused) sound.Pause();
        else sound.UnPause();
    }

    public void Remove(Engine engine) => engine.Destroy(root);

    void Text(string name, string text, Vector2 at, float size, Vector4 color)
    {
        var o = Child(name, root, new(0, 1), new(1, 1), at, new(0, size * 1.3f));
        o.AddComponent<Label>(l => { l.Text = text; l.FontSize = size; l.Color = color; });
    }

    static SceneObject Child(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateUnspawned(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return o;
    }

    static void Stretch(RectTransform r) => r.Stretch();

    static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);
}
