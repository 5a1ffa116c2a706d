using System.Numerics;
using Undertow.Platform.Animation;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Support;

/// <summary>A headless scene with one object "Rig" that carries an animator playing the given controller.</summary>
public sealed class AnimationRig : IDisposable
{
    /// <summary>Frame time of the rig: exact in binary, so clip times land on frames without rounding doubt.</summary>
    public const double FrameTime = 0.125;

    public AnimationRig(AnimatorController controller, Action<SceneObject>? build = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = FrameTime });
        Host.AddScene("Rig", s =>
        {
            var rig = s.CreateObject("Rig");
            rig.AddComponent<Animator>(a => a.Controller = controller);
            build?.Invoke(rig);
        });
        Host.LoadScene("Rig"); // the loading frame already advances the animator by one frame
    }

    public HeadlessHost Host { get; }
    public SceneObject Object => Host.Find("Rig")!;
    public Animator Animator => Object.GetComponent<Animator>()!;
    public T Get<T>() where T : class => Object.GetComponent<T>()!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Receives animation events and records them as "Name" or "Name(argument)".</summary>
public sealed class EventLog : Behaviour
{
    public List<string> Calls = new();

    void Step() => Calls.Add("Step");
    void Hit(float strength) => Calls.Add($"Hit({strength})");
    void Count(int n) => Calls.Add($"Count({n})");
    void Say(string text) => Calls.Add($"Say({text})");
    public void Swing() => Calls.Add("Swing");
}

/// <summary>A second receiver, to show that every component with the method hears an event.</summary>
public sealed class OtherEventLog : Behaviour
{
    public int Steps;
    void Step() => Steps++;
}

/// <summary>Where <see cref="RecordingHook"/> writes: "Enter:State" and "Exit:State".</summary>
public sealed class HookLog : Behaviour
{
    public List<string> Calls = new();
}

public sealed class RecordingHook : IAnimatorStateHook
{
    public void OnStateEnter(Animator animator, string state) => animator.GetComponent<HookLog>()!.Calls.Add($"Enter:{state}");
    public void OnStateExit(Animator animator, string state) => animator.GetComponent<HookLog>()!.Calls.Add($"Exit:{state}");
}

/// <summary>A colour type as a UI or rendering service might define one.</summary>
public struct Rgba
{
    public float R, G, B, A;
}

/// <summary>A stand-in for a widget with the members curves drive: a float, a property, a colour and a vector.</summary>
public sealed class Panel : Behaviour
{
    public float Alpha;
    public Rgba Colour;
    public Vector4 Tint;
    public float Fill { get; set; }
    public int Count;

    /// <summary>Data may set it though it is private, so curves may drive it too.</summary>
    [SceneSetting] float glow = 0f; // written by data and curves through reflection only
    public float Glow => glow;
}
