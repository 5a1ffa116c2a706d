using Undertow.Platform.Content.Sound;
namespace Undertow.Game.Content.Sound;

/// <summary>
/// The game's sound effects, synthesised from seeded noise, filters and decaying tones (mono,
/// 48 kHz). Each recipe is a pure function of its constants, so a sound is the same every time it is
/// made. Names without the "Sfx/" folder; <see cref="AudioResources"/> lists them by path.
/// </summary>
internal static class GeneratedSounds
{
    public const int SampleRate = SoundTake.Rate;

    static readonly float[] MetalRatios = [1f, 2.32f, 4.25f, 6.63f, 9.38f];
    static readonly float[] MetalAmps = [1f, 0.7f, 0.5f, 0.35f, 0.25f];
    static readonly float[] BellRatios = [1f, 2.76f, 5.4f, 8.93f];
    static readonly float[] BellAmps = [1f, 0.4f, 0.2f, 0.1f];

    /// <summary>Every recipe by name, in a stable order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, Func<float[]>>> Recipes =
    [
        new("Footstep Dry 1", () => DryStep(seed: 11, heelHz: 650, heelQ: 1.0f, thumpHz: 85, toeDelay: 0.055f, toeHz: 2200, grit: 0.2f)),
        new("Footstep Dry 2", () => DryStep(seed: 12, heelHz: 480, heelQ: 0.8f, thumpHz: 70, toeDelay: 0.07f, toeHz: 1600, grit: 0.55f)),
        new("Footstep Dry 3", () => DryStep(seed: 13, heelHz: 950, heelQ: 1.4f, thumpHz: 100, toeDelay: 0.045f, toeHz: 3000, grit: 0.1f)),
        new("Footstep Dry 4", () => DryStep(seed: 14, heelHz: 380, heelQ: 0.7f, thumpHz: 62, toeDelay: 0.085f, toeHz: 1200, grit: 0.9f)),
        new("Footstep Water 1", () => WaterStep(seed: 21, splashFrom: 3200, splashTo: 900, bubbles: 4, sloshHz: 350)),
        new("Footstep Water 2", () => WaterStep(seed: 22, splashFrom: 2400, splashTo: 650, bubbles: 7, sloshHz: 260)),
        new("Footstep Water 3", () => WaterStep(seed: 23, splashFrom: 4200, splashTo: 1300, bubbles: 3, sloshHz: 480)),
        new("Gate Open", GateOpen),
        new("Gate Close", GateClose),
        new("Gate Moving", GateMoving),
        new("Gate Start", GateStart),
        new("Gate Stop", GateStop),
        new("Valve Turn", ValveTurn),
        new("Water Rising", WaterRising),
        new("Puzzle Turn", PuzzleTurn),
        new("Puzzle Slide", PuzzleSlide),
        new("Puzzle Solved", PuzzleSolved),
        new("Button Press", ButtonPress),
        new("Button Release", ButtonRelease),
        new("Portal Whoosh", PortalWhoosh),
        new("Monster Step 1", () => MonsterStep(seed: 41, bodyHz: 46, squelch: 0.3f)),
        new("Monster Step 2", () => MonsterStep(seed: 42, bodyHz: 53, squelch: 0.65f)),
        new("Monster Step 3", () => MonsterStep(seed: 43, bodyHz: 40, squelch: 0.1f)),
        new("Monster Swing", MonsterSwing),
        new("Monster Growl", MonsterGrowl),
        new("Monster Roar", MonsterRoar),
        new("Monster Hit", MonsterHit),
        new("Interference", Interference),
        new("Machinery Loop", MachineryLoop),
        new("UI Click", UiClick),
        new("Splash", Splash),
        new("Spill", Spill),
        new("Water Fill", WaterFill),
        new("Water Drain", WaterDrain),
        new("Fan Hum", FanHum),
        new("Steam Hiss", SteamHiss),
        new("Dripping", Dripping),
        new("Monster Step Wet 1", () => MonsterWetStep(seed: 61, splashHz: 1400, sinkHz: 38)),
        new("Monster Step Wet 2", () => MonsterWetStep(seed: 62, splashHz: 1000, sinkHz: 33)),
        new("Monster Claw 1", () => MonsterClaw(seed: 63, scrapeHz: 2600, clicks: 3)),
        new("Monster Claw 2", () => MonsterClaw(seed: 64, scrapeHz: 1900, clicks: 4)),
    ];

    // A heel scuff over a low thump, a lighter toe a moment later, and grit under the sole.
    static float[] DryStep(int seed, float heelHz, float heelQ, float thumpHz, float toeDelay, float toeHz, float grit)
    {
        var take = new SoundTake(0.28f, seed);
        take.NoiseBurst(0, heelHz, heelQ, 0.002f, 0.022f, 1f);
        take.Thump(0, thumpHz * 1.6f, thumpHz, 0.01f, 0.035f, 0.8f);
        take.NoiseBurst(toeDelay, toeHz, 1.5f, 0.001f, 0.015f, 0.5f);
        take.Crackle(0.005f, 0.16f, 900 * grit, 3500, 1.2f, 0.35f * grit);
        return take.Finish(0.7f);
    }

    // A splash whose brightness falls as the foot sinks, a lift-off splash, bubbles and a slosh.
    static float[] WaterStep(int seed, float splashFrom, float splashTo, int bubbles, float sloshHz)
    {
        var take = new SoundTake(0.45f, seed);
        var splash = Filter.Create(splashFrom, 0.9f, SoundTake.Rate);
        take.Add(0, 0.3f, t =>
        {
            splash.Tune(splashTo + (splashFrom - splashTo) * MathF.Exp(-t / 0.05f), 0.9f, SoundTake.Rate);
            return splash.BandPass(take.Noise.Next()) * Envelope.Hit(t, 0.004f, 0.07f) * 0.9f;
        });
        take.NoiseBurst(0.06f, splashTo * 1.8f, 1.1f, 0.01f, 0.05f, 0.35f);
        take.Bubbles(bubbles, 0.01f, 0.26f, 350, 1100, 0.4f);
        var slosh = Filter.Create(sloshHz, 0.7f, SoundTake.Rate);
        take.Add(0, 0.45f, t => slosh.LowPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.08f, 0.45f) * 0.5f);
        return take.Finish(0.7f);
    }

    static void MetalHit(SoundTake take, float at, float f0, float decay, float amp)
    {
        float[] taus = [0.6f * decay, 0.4f * decay, 0.25f * decay, 0.15f * decay, 0.1f * decay];
        take.Partials(at, f0, MetalRatios, MetalAmps, taus, amp);
    }

    // A clank, then the grind and chain rattle of the gate travelling, then a lighter stop.
    static float[] GateOpen()
    {
        var take = new SoundTake(2.4f, 31);
        MetalHit(take, 0, 120, 1f, 0.5f);
        take.NoiseBurst(0, 900, 0.7f, 0.001f, 0.03f, 0.8f);
        take.Thump(0, 90, 55, 0.03f, 0.12f, 0.6f);
        var grind = Filter.Create(420, 2f, SoundTake.Rate);
        take.Add(0.15f, 1.6f, t => grind.BandPass(take.Noise.Next()) * (0.6f + 0.4f * SineTable.Sin(14 * t)) * Envelope.Swell(t, 0.15f, 0.4f, 1.6f) * 0.8f);
        take.Crackle(0.2f, 1.5f, 30, 3000, 4f, 0.5f);
        MetalHit(take, 1.55f, 180, 0.6f, 0.3f);
        take.AddRoom(0.25f, 0.7f, 0.5f);
        return take.Finish(0.85f);
    }

    // A short grind, then the slam: a low boom under a heavy, ringing clank in a stone room.
    static float[] GateClose()
    {
        var take = new SoundTake(2.3f, 32);
        var grind = Filter.Create(380, 1.8f, SoundTake.Rate);
        take.Add(0, 0.5f, t => grind.BandPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.2f, 0.5f) * 0.6f);
        take.Thump(0.45f, 90, 42, 0.03f, 0.35f, 1f);
        var body = Filter.Create(600, 0.7f, SoundTake.Rate);
        take.Add(0.45f, 1.2f, t => body.LowPass(take.Noise.Next()) * Envelope.Hit(t - 0.45f, 0.001f, 0.08f) * 1.2f);
        MetalHit(take, 0.45f, 85, 1.2f, 0.6f);
        take.AddRoom(0.35f, 0.8f, 0.5f);
        return take.Finish(0.9f);
    }

    // The gate on its way: a grind, a scrape that catches seven times a second, a motor hum, rattles.
    static float[] GateMoving()
    {
        var take = new SoundTake(3.4f, 33);
        var grind = Filter.Create(350, 1.5f, SoundTake.Rate);
        var scrape = Filter.Create(1400, 3f, SoundTake.Rate);
        var hum = new Oscillator(0);
        take.Add(0, 3.4f, t =>
        {
            float catchUp = 0.5f + 0.5f * SineTable.Sin(7 * t);
            return grind.BandPass(take.Noise.Next()) * (0.7f + 0.3f * SineTable.Sin(t)) * 0.9f
                   + scrape.BandPass(take.Noise.Next()) * catchUp * catchUp * 0.5f
                   + hum.Buzz(55, SoundTake.Rate, 6) * 0.2f;
        });
        take.Crackle(0, 3.4f, 20, 2800, 4f, 0.4f);
        return take.FinishLoop(3f, 0.8f);
    }

    // A gate set going: the latch knocked free, a motor catching with a rising whine, the chain taking up.
    static float[] GateStart()
    {
        var take = new SoundTake(1.1f, 57);
        take.NoiseBurst(0, 1800, 2f, 0.0005f, 0.01f, 0.9f);
        MetalHit(take, 0.002f, 260, 0.5f, 0.35f);
        var motor = new Oscillator(0);
        take.Add(0.08f, 1.1f, t => motor.Buzz(40 + 45 * MathF.Min(1, (t - 0.08f) / 0.5f), SoundTake.Rate, 7) * Envelope.Swell(t, 0.08f, 0.45f, 1.1f) * 0.35f);
        for (int i = 0; i < 9; i++) take.NoiseBurst(0.15f + 0.09f * i, 2600 + 150 * (i % 3), 4f, 0.0005f, 0.008f, 0.35f);
        take.AddRoom(0.2f, 0.6f, 0.5f);
        return take.Finish(0.8f);
    }

    // A gate coming to rest: a heavy iron thud, a bright ring that dies away and a last rattle.
    static float[] GateStop()
    {
        var take = new SoundTake(1.3f, 58);
        take.Thump(0, 110, 48, 0.02f, 0.18f, 1f);
        MetalHit(take, 0.003f, 150, 0.9f, 0.45f);
        take.Crackle(0.04f, 0.35f, 60, 2400, 3f, 0.3f);
        take.AddRoom(0.3f, 0.75f, 0.5f);
        return take.Finish(0.85f);
    }

    // A rusted iron valve wheel forced a quarter turn: a squeal that wavers up, creaks, a clank.
    static float[] ValveTurn()
    {
        var take = new SoundTake(1.0f, 59);
        var squeal = new Oscillator(0);
        take.Add(0.02f, 0.8f, t => squeal.Sine(620 + 260 * t + 25 * SineTable.Sin(11 * t), SoundTake.Rate) * Envelope.Swell(t, 0.02f, 0.35f, 0.8f) * 0.28f);
        var creak = Filter.Create(900, 6f, SoundTake.Rate);
        take.Add(0, 0.85f, t => creak.BandPass(take.Noise.Next()) * (0.5f + 0.5f * SineTable.Sin(17 * t)) * Envelope.Swell(t, 0, 0.3f, 0.85f) * 0.7f);
        MetalHit(take, 0.82f, 330, 0.35f, 0.35f);
        take.AddRoom(0.2f, 0.5f, 0.5f);
        return take.Finish(0.8f);
    }

    // Water pouring in from below: a low rumble, a gurgle that wanders, bubbles breaking.
    static float[] WaterRising()
    {
        var take = new SoundTake(4.5f, 34);
        var rumble = Filter.Create(180, 0.7f, SoundTake.Rate);
        var gurgle = Filter.Create(500, 4f, SoundTake.Rate);
        take.Add(0, 4.5f, t =>
        {
            gurgle.Tune(500 + 300 * SineTable.Sin(0.7 * t) + 200 * SineTable.Sin(1.9 * t), 4f, SoundTake.Rate);
            return rumble.LowPass(take.Noise.Next()) * 0.9f + gurgle.BandPass(take.Noise.Next()) * 0.6f;
        });
        take.Bubbles(27, 0, 4.4f, 200, 700, 0.35f);
        return take.FinishLoop(4f, 0.75f);
    }

    // A stone wheel turned one notch: ratchet clicks over a grind, then the clunk of it settling.
    static float[] PuzzleTurn()
    {
        var take = new SoundTake(0.85f, 35);
        var grind = Filter.Create(600, 1.2f, SoundTake.Rate);
        take.Add(0, 0.75f, t => grind.BandPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.2f, 0.75f) * 0.6f);
        foreach (var at in new[] { 0.05f, 0.17f, 0.28f, 0.38f, 0.47f, 0.55f, 0.62f })
        {
            take.NoiseBurst(at, 3200, 3f, 0.0005f, 0.006f, 0.9f);
            take.Partials(at, 1900, [1f], [1f], [0.02f], 0.15f);
        }
        take.Thump(0.66f, 140, 90, 0.02f, 0.05f, 0.7f);
        take.NoiseBurst(0.66f, 800, 1f, 0.001f, 0.02f, 0.6f);
        return take.Finish(0.8f);
    }

    // A stone block pushed along its groove, rising in pitch, then stopping with a thunk.
    static float[] PuzzleSlide()
    {
        var take = new SoundTake(0.95f, 36);
        var scrape = Filter.Create(500, 2f, SoundTake.Rate);
        take.Add(0, 0.8f, t =>
        {
            scrape.Tune(500 + 400 * t / 0.8f, 2f, SoundTake.Rate);
            return scrape.BandPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.15f, 0.8f) * 1.2f;
        });
        take.Crackle(0.02f, 0.75f, 120, 2500, 2f, 0.25f);
        take.Thump(0.78f, 110, 70, 0.02f, 0.06f, 0.8f);
        return take.Finish(0.8f);
    }

    // A soft falling-into-place chime: three bell notes of D minor over a low D, in a wide room.
    static float[] PuzzleSolved()
    {
        var take = new SoundTake(2.4f, 37);
        float[] taus = [1.2f, 0.5f, 0.25f, 0.12f];
        take.Partials(0, 587.33f, BellRatios, BellAmps, taus, 0.5f);
        take.Partials(0.18f, 698.46f, BellRatios, BellAmps, taus, 0.45f);
        take.Partials(0.36f, 880f, BellRatios, BellAmps, taus, 0.4f);
        var low = new Oscillator(0);
        take.Add(0, 2.4f, t => low.Sine(146.83, SoundTake.Rate) * Envelope.Swell(t, 0, 0.3f, 2.3f) * 0.25f);
        take.AddRoom(0.4f, 0.85f, 0.4f);
        return take.Finish(0.7f);
    }

    // A floor plate pushed down: a thump, a click, a faint metal ping.
    static float[] ButtonPress()
    {
        var take = new SoundTake(0.38f, 38);
        take.Thump(0, 160, 95, 0.015f, 0.04f, 0.9f);
        take.NoiseBurst(0, 2500, 1.5f, 0.0005f, 0.004f, 0.7f);
        MetalHit(take, 0.003f, 420, 0.25f, 0.15f);
        return take.Finish(0.75f);
    }

    // The plate springing back: a lighter click, a small knock and a short spring wobble.
    static float[] ButtonRelease()
    {
        var take = new SoundTake(0.32f, 39);
        take.NoiseBurst(0, 3200, 1.5f, 0.0005f, 0.003f, 0.6f);
        take.Thump(0.004f, 220, 150, 0.01f, 0.025f, 0.5f);
        var spring = new Oscillator(0);
        take.Add(0.01f, 0.3f, t => spring.Sine(300 + 40 * SineTable.Sin(25 * t), SoundTake.Rate) * Envelope.Decay(t - 0.01f, 0.08f) * 0.15f);
        return take.Finish(0.65f);
    }

    // Air rushing through the portal: noise swept up and down, a falling wavering tone, a shimmer.
    static float[] PortalWhoosh()
    {
        var take = new SoundTake(2.1f, 51);
        var air = Filter.Create(200, 2.5f, SoundTake.Rate);
        var tone = new Oscillator(0);
        var shimmerLow = new Oscillator(0);
        var shimmerHigh = new Oscillator(0.3);
        take.Add(0, 2.1f, t =>
        {
            air.Tune(200 * MathF.Pow(2, 3.5f * Envelope.Swell(t, 0, 0.9f, 2.1f)), 2.5f, SoundTake.Rate);
            float whoosh = air.BandPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.8f, 2.05f) * 1.2f;
            float hz = 70 + 250 * MathF.Exp(-t / 0.7f);
            float wail = tone.Sine(hz * (1 + 0.02f * SineTable.Sin(5 * t)), SoundTake.Rate) * Envelope.Swell(t, 0.1f, 1f, 2.05f) * 0.35f;
            float shimmer = (shimmerLow.Sine(880, SoundTake.Rate) + shimmerHigh.Sine(1320, SoundTake.Rate))
                            * (0.5f + 0.5f * SineTable.Sin(9 * t)) * Envelope.Swell(t, 0.3f, 0.9f, 1.6f) * 0.08f;
            return whoosh + wail + shimmer;
        });
        take.AddRoom(0.3f, 0.75f, 0.5f);
        return take.Finish(0.85f);
    }

    // A heavy foot: a deep boom, a dull thud, a wet squelch, some debris.
    static float[] MonsterStep(int seed, float bodyHz, float squelch)
    {
        var take = new SoundTake(0.5f, seed);
        take.Thump(0, bodyHz * 2, bodyHz, 0.02f, 0.12f, 1f);
        var thud = Filter.Create(300, 0.7f, SoundTake.Rate);
        take.Add(0, 0.35f, t => thud.LowPass(take.Noise.Next()) * Envelope.Hit(t, 0.003f, 0.04f) * 1.2f);
        take.NoiseBurst(0.02f, 700, 2f, 0.01f, 0.06f, squelch);
        take.Crackle(0.01f, 0.2f, 60, 1800, 2f, 0.2f);
        return take.Finish(0.9f);
    }

    // A claw swung through the air: a quick rising and falling whoosh with a low "whum".
    static float[] MonsterSwing()
    {
        var take = new SoundTake(0.55f, 44);
        var air = Filter.Create(300, 1.6f, SoundTake.Rate);
        var whum = new Oscillator(0);
        take.Add(0, 0.55f, t =>
        {
            float swell = Envelope.Swell(t, 0, 0.18f, 0.52f);
            air.Tune(300 * MathF.Pow(2, 2.5f * swell), 1.6f, SoundTake.Rate);
            return air.BandPass(take.Noise.Next()) * swell * 1.4f + whum.Sine(90, SoundTake.Rate) * swell * 0.3f;
        });
        return take.Finish(0.8f);
    }

    /// <summary>
    /// A throat: a buzzing source with a wandering, jittering pitch and a rough flutter, through
    /// three formant resonances, shaped by <paramref name="envelope"/>.
    /// </summary>
    static void Voice(SoundTake take, float seconds, Func<float, float> pitch, float flutterHz, float breath,
        float[] formants, Func<float, float> opening, Func<float, float> envelope)
    {
        var jitter = Filter.Create(12, 0.7f, SoundTake.Rate);
        var buzz = new Oscillator(0);
        var f1 = Filter.Create(formants[0], 5f, SoundTake.Rate);
        var f2 = Filter.Create(formants[1], 6f, SoundTake.Rate);
        var f3 = Filter.Create(formants[2], 8f, SoundTake.Rate);
        var chest = Filter.Create(300, 0.7f, SoundTake.Rate);
        int n = 0;
        take.Add(0, seconds, t =>
        {
            float hz = pitch(t) * (1 + 0.6f * jitter.LowPass(take.Noise.Next()));
            float source = buzz.Buzz(hz, SoundTake.Rate, 12) * (0.6f + 0.4f * SineTable.Sin(flutterHz * t)) + take.Noise.Next() * breath;
            if ((n++ & 63) == 0)
            {
                float open = opening(t);
                f1.Tune(formants[0] * open, 5f, SoundTake.Rate);
                f2.Tune(formants[1] * open, 6f, SoundTake.Rate);
            }
            float voiced = f1.BandPass(source) + f2.BandPass(source) * 0.6f + f3.BandPass(source) * 0.25f + chest.LowPass(source) * 0.5f;
            return voiced * envelope(t);
        });
    }

    // A low, rough rumble from the throat: the monster woken by the player.
    static float[] MonsterGrowl()
    {
        var take = new SoundTake(1.9f, 45);
        Voice(take, 1.9f, t => 75 + 8 * SineTable.Sin(0.9 * t), 27, 0.3f, [450, 1100, 2600],
            t => 1 + 0.15f * Envelope.Swell(t, 0, 0.6f, 1.9f), t => MathF.Pow(Envelope.Swell(t, 0, 0.4f, 1.88f), 0.7f));
        take.AddRoom(0.2f, 0.6f, 0.6f);
        return take.Finish(0.9f);
    }

    // The chase cry: higher, louder, pitch climbing then falling, the mouth opening wide.
    static float[] MonsterRoar()
    {
        var take = new SoundTake(2.4f, 46);
        Voice(take, 2.4f, t => 110 + 60 * Envelope.Swell(t, 0, 0.6f, 2.4f), 32, 0.5f, [600, 1400, 2800],
            t => 1 + 0.5f * Envelope.Swell(t, 0, 0.5f, 2.2f), t => MathF.Pow(Envelope.Swell(t, 0, 0.3f, 2.38f), 0.6f));
        take.AddRoom(0.3f, 0.7f, 0.5f);
        return take.Finish(0.95f);
    }

    // The blow landing: a hard impact, a crunch and a body thud.
    static float[] MonsterHit()
    {
        var take = new SoundTake(0.7f, 47);
        take.Thump(0, 120, 55, 0.02f, 0.1f, 1f);
        var crunch = Filter.Create(1500, 0.7f, SoundTake.Rate);
        take.Add(0, 0.4f, t => crunch.HighPass(take.Noise.Next()) * Envelope.Hit(t, 0.001f, 0.05f) * 0.9f);
        take.Crackle(0, 0.25f, 400, 2200, 1.5f, 0.5f);
        var body = Filter.Create(400, 0.7f, SoundTake.Rate);
        take.Add(0, 0.6f, t => body.LowPass(take.Noise.Next()) * Envelope.Hit(t, 0.002f, 0.08f) * 1f);
        return take.Finish(0.95f);
    }

    // A broken screen: hiss that throbs, crackle, a mains buzz and a warbling carrier.
    static float[] Interference()
    {
        var take = new SoundTake(2.3f, 52);
        var hiss = Filter.Create(3000, 0.7f, SoundTake.Rate);
        var hum = new Oscillator(0);
        var carrier = new Oscillator(0);
        take.Add(0, 2.3f, t =>
        {
            float throb = SineTable.Sin(3 * t);
            return hiss.HighPass(take.Noise.Next()) * (0.35f + 0.25f * throb * throb)
                   + hum.Buzz(50, SoundTake.Rate, 9) * (0.8f + 0.2f * SineTable.Sin(0.5 * t)) * 0.3f
                   + carrier.Sine(1200 + 300 * SineTable.Sin(6 * t), SoundTake.Rate) * 0.06f;
        });
        take.Crackle(0, 2.3f, 40, 4000, 1f, 0.8f);
        return take.FinishLoop(2f, 0.8f);
    }

    // A spinning mechanism: a clunk every half second, a whirr that swells with it, a creak.
    static float[] MachineryLoop()
    {
        var take = new SoundTake(2.3f, 53);
        for (float at = 0; at < 2.3f; at += 0.5f)
        {
            take.Thump(at, 90, 70, 0.02f, 0.05f, 0.6f);
            MetalHit(take, at + 0.002f, 300, 0.3f, 0.12f);
        }
        var whirr = Filter.Create(800, 2f, SoundTake.Rate);
        var motor = new Oscillator(0);
        var creak = new Oscillator(0);
        take.Add(0, 2.3f, t =>
        {
            float beat = 0.5f + 0.5f * SineTable.Sin(2 * t);
            return whirr.BandPass(take.Noise.Next()) * beat * 0.6f
                   + motor.Buzz(36, SoundTake.Rate, 8) * 0.25f
                   + creak.Sine(400 + 30 * SineTable.Sin(3 * t), SoundTake.Rate) * Envelope.Swell(t % 1f, 0.6f, 0.75f, 0.95f) * 0.08f;
        });
        return take.FinishLoop(2f, 0.75f);
    }

    // A short, soft interface tick.
    static float[] UiClick()
    {
        var take = new SoundTake(0.07f, 54);
        take.Partials(0, 1700, [1f], [1f], [0.012f], 0.6f);
        take.NoiseBurst(0, 4000, 1.5f, 0.0003f, 0.002f, 0.5f);
        return take.Finish(0.5f);
    }

    // Something heavy of water landing: a big splash falling in brightness, bubbles, slosh, droplets.
    static float[] Splash()
    {
        var take = new SoundTake(1.0f, 55);
        var splash = Filter.Create(2500, 0.8f, SoundTake.Rate);
        take.Add(0, 0.8f, t =>
        {
            splash.Tune(500 + 2000 * MathF.Exp(-t / 0.12f), 0.8f, SoundTake.Rate);
            return splash.BandPass(take.Noise.Next()) * Envelope.Hit(t, 0.003f, 0.15f) * 1.1f;
        });
        take.Bubbles(10, 0.02f, 0.5f, 300, 1000, 0.4f);
        var slosh = Filter.Create(350, 0.7f, SoundTake.Rate);
        take.Add(0, 1f, t => slosh.LowPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.15f, 1f) * 0.6f);
        for (int i = 0; i < 7; i++)
            take.Partials(take.Noise.Range(0.2f, 0.85f), take.Noise.Range(1500, 3500), [1f], [1f], [0.01f], 0.15f);
        return take.Finish(0.85f);
    }

    // Water poured out on stone: a trickling stream, bubbles, a low gurgle.
    static float[] Spill()
    {
        var take = new SoundTake(1.4f, 56);
        var stream = Filter.Create(1300, 1.2f, SoundTake.Rate);
        var trickle = Filter.Create(8, 0.7f, SoundTake.Rate);
        var gurgle = Filter.Create(350, 3f, SoundTake.Rate);
        take.Add(0, 1.4f, t =>
        {
            float wobble = 0.6f + 4f * trickle.LowPass(take.Noise.Next());
            return (stream.BandPass(take.Noise.Next()) * wobble + gurgle.BandPass(take.Noise.Next()) * 0.5f) * Envelope.Swell(t, 0, 0.2f, 1.4f);
        });
        take.Bubbles(12, 0.05f, 1.2f, 250, 900, 0.3f);
        return take.Finish(0.75f);
    }

    // A sluice knocked open and water rushing in under it: a clunk, then a roar that swells and settles.
    static float[] WaterFill()
    {
        var take = new SoundTake(3f, 61);
        take.Thump(0, 120, 55, 0.03f, 0.2f, 0.9f);
        MetalHit(take, 0.004f, 190, 0.6f, 0.3f);
        var rush = Filter.Create(900, 0.9f, SoundTake.Rate);
        var body = Filter.Create(220, 0.8f, SoundTake.Rate);
        take.Add(0.08f, 3f, t =>
        {
            rush.Tune(700 + 500 * Envelope.Swell(t, 0.08f, 0.6f, 3f) + 120 * SineTable.Sin(1.3 * t), 0.9f, SoundTake.Rate);
            return (rush.BandPass(take.Noise.Next()) * 0.8f + body.LowPass(take.Noise.Next()) * 0.9f) * Envelope.Swell(t, 0.08f, 0.7f, 3f);
        });
        take.Bubbles(30, 0.2f, 2.7f, 180, 650, 0.3f);
        take.AddRoom(0.3f, 0.8f, 0.5f);
        return take.Finish(0.8f);
    }

    // A plug pulled: a knock, then a draining gurgle that sinks in pitch as the water sucks away.
    static float[] WaterDrain()
    {
        var take = new SoundTake(3.2f, 62);
        MetalHit(take, 0, 240, 0.4f, 0.3f);
        take.Thump(0.005f, 95, 50, 0.02f, 0.12f, 0.6f);
        var gurgle = Filter.Create(900, 5f, SoundTake.Rate);
        var swirl = Filter.Create(260, 0.7f, SoundTake.Rate);
        take.Add(0.1f, 3.2f, t =>
        {
            float fall = MathF.Exp(-(t - 0.1f) / 1.4f);
            gurgle.Tune(260 + 700 * fall + 150 * SineTable.Sin(2.3 * t) * SineTable.Sin(0.9 * t), 5f, SoundTake.Rate);
            return (gurgle.BandPass(take.Noise.Next()) * 0.9f + swirl.LowPass(take.Noise.Next()) * 0.7f) * Envelope.Swell(t, 0.1f, 0.5f, 3.2f);
        });
        take.Bubbles(22, 0.3f, 2.9f, 150, 500, 0.35f);
        take.AddRoom(0.3f, 0.8f, 0.5f);
        return take.Finish(0.8f);
    }

    // A slow ceiling fan: four blades swishing past, a motor's low hum, a dry bearing ticking.
    static float[] FanHum()
    {
        var take = new SoundTake(2.6f, 63);
        var swish = Filter.Create(650, 1.2f, SoundTake.Rate);
        var motor = new Oscillator(0);
        take.Add(0, 2.6f, t =>
        {
            float blade = 0.5f + 0.5f * SineTable.Sin(4 * t);
            return swish.BandPass(take.Noise.Next()) * (0.25f + 0.75f * blade * blade) * 0.9f
                   + motor.Buzz(48, SoundTake.Rate, 5) * 0.18f;
        });
        for (float at = 0.1f; at < 2.6f; at += 0.25f) take.NoiseBurst(at, 3200, 5f, 0.0004f, 0.004f, 0.12f);
        return take.FinishLoop(2f, 0.7f);
    }

    // Steam escaping a cracked pipe: a bright hiss that flutters with the pressure.
    static float[] SteamHiss()
    {
        var take = new SoundTake(2.6f, 64);
        var hiss = Filter.Create(2500, 0.6f, SoundTake.Rate);
        var whistle = Filter.Create(5200, 8f, SoundTake.Rate);
        take.Add(0, 2.6f, t =>
        {
            float flutter = 0.75f + 0.15f * SineTable.Sin(5.5 * t) + 0.1f * SineTable.Sin(13 * t);
            return (hiss.HighPass(take.Noise.Next()) * 0.9f + whistle.BandPass(take.Noise.Next()) * 0.35f) * flutter;
        });
        return take.FinishLoop(2.2f, 0.6f);
    }

    // Water dripping into a pool: single plinks at uneven intervals over a faint trickle.
    static float[] Dripping()
    {
        var take = new SoundTake(3.4f, 65);
        var trickle = Filter.Create(1100, 1.5f, SoundTake.Rate);
        take.Add(0, 3.4f, _ => trickle.BandPass(take.Noise.Next()) * 0.06f);
        for (float at = 0.05f; at < 3.3f; at += take.Noise.Range(0.25f, 0.6f))
        {
            take.Bubble(at, take.Noise.Range(900, 1600), take.Noise.Range(0.015f, 0.03f), take.Noise.Range(2f, 3.5f), take.Noise.Range(0.5f, 1f));
            take.NoiseBurst(at, 3000, 2f, 0.0003f, 0.003f, 0.15f);
        }
        take.AddRoom(0.35f, 0.7f, 0.4f);
        return take.FinishLoop(3f, 0.6f);
    }

    // A heavy foot coming down in water: a deep plunge, a splash that darkens, a slow suck as it lifts.
    static float[] MonsterWetStep(int seed, float splashHz, float sinkHz)
    {
        var take = new SoundTake(0.7f, seed);
        take.Thump(0, sinkHz * 2, sinkHz, 0.02f, 0.15f, 0.9f);
        var splash = Filter.Create(splashHz, 0.8f, SoundTake.Rate);
        take.Add(0, 0.45f, t =>
        {
            splash.Tune(splashHz * (0.4f + 0.6f * MathF.Exp(-t / 0.08f)), 0.8f, SoundTake.Rate);
            return splash.BandPass(take.Noise.Next()) * Envelope.Hit(t, 0.005f, 0.12f) * 1.1f;
        });
        var suck = Filter.Create(260, 3f, SoundTake.Rate);
        take.Add(0.3f, 0.7f, t => suck.BandPass(take.Noise.Next()) * Envelope.Swell(t, 0.3f, 0.5f, 0.7f) * 0.6f);
        take.Bubbles(5, 0.05f, 0.6f, 180, 600, 0.35f);
        return take.Finish(0.9f);
    }

    // Long claws on stone: a dry scrape and a few sharp clicks as the toes come down.
    static float[] MonsterClaw(int seed, float scrapeHz, int clicks)
    {
        var take = new SoundTake(0.4f, seed);
        var scrape = Filter.Create(scrapeHz, 4f, SoundTake.Rate);
        take.Add(0, 0.3f, t => scrape.BandPass(take.Noise.Next()) * Envelope.Swell(t, 0, 0.04f, 0.3f) * 0.7f);
        for (int i = 0; i < clicks; i++)
            take.NoiseBurst(0.01f + i * 0.045f, 4200, 3f, 0.0003f, 0.004f, 0.8f);
        take.Thump(0, 110, 70, 0.01f, 0.04f, 0.4f);
        return take.Finish(0.75f);
    }
}
