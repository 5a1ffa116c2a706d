using System.Numerics;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

/// <summary>
/// A level built in code for mechanisms: a level director (so the meter can be read) and whatever
/// the test adds. Loaded with one frame, so every Start has not run yet until <see cref="Start"/>.
/// </summary>
internal sealed class MechanismRig : IDisposable
{
    public const string Level = "Mechanism Level";

    public MechanismRig(int randomSeed = 1) => Game = new GameHost(randomSeed);

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Engine Engine => Game.Engine;
    public float Insanity => Game.Director.Insanity;

    /// <summary>Register the level with what <paramref name="build"/> adds, and load it (Start runs on the next frame).</summary>
    public MechanismRig Load(Action<SceneBuilder> build)
    {
        Game.AddScene(Level, more: s =>
        {
            s.CreateObject("Director").AddComponent<GameManager>();
            build(s);
        });
        Game.Load(Level);
        return this;
    }

    /// <summary>Reload the same level (a fresh copy of every object).</summary>
    public void Reload() => Game.Load(Level);

    public T Get<T>(string name) where T : class => Host.Get<T>(name);

    /// <summary>A clip of steady level: the mix's sign tells clips apart.</summary>
    public static AudioClip Clip(string name, float level, int samples = 4800) =>
        new(name, AudioSystem.SampleRate, 1, Enumerable.Repeat(level, samples).ToArray());

    public int Voices => Engine.Audio.ActiveVoiceCount;

    public float MixedSum()
    {
        float sum = 0;
        foreach (var s in Engine.Audio.LastMixed) sum += s;
        return sum;
    }

    /// <summary>An object with a gate and a box body.</summary>
    public static SceneObject Gate(SceneBuilder s, string name, Action<Game.Mechanisms.Gate>? configure = null)
    {
        var o = s.CreateObject(name);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 0.2f));
        o.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        o.AddComponent<Game.Mechanisms.Gate>(g =>
        {
            g.alteredOffset = new Vector3(0, 3, 0);
            configure?.Invoke(g);
        });
        return o;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Records every named message of the shared vocabulary that reaches its object, in order.</summary>
internal sealed class MessageProbe : Behaviour
{
    public readonly List<string> Received = new();

    public void Interact() => Received.Add(nameof(Interact));
    public void Use() => Received.Add(nameof(Use));
    public void InteractStart() => Received.Add(nameof(InteractStart));
    public void InteractStop() => Received.Add(nameof(InteractStop));
    public void HalfInteract() => Received.Add(nameof(HalfInteract));
}
