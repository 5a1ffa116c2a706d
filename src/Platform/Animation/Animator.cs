using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameters, advances the
/// current state by the frame time in its Update, takes transitions, fires clip events and drives
/// the curves' targets. Curve targets and event receivers are resolved once when the animator binds
/// (at Awake, and again whenever <see cref="Controller"/> is replaced); call <see cref="Rebind"/>
/// after adding receivers or targets by code.
/// </summary>
public sealed partial class Animator : Behaviour, ICheckedOnLoad
{
    /// <summary>The controller to play (scene data: a resource reference "animation/NAME").</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed = 1f;

    // Parameter values by parameter index: floats for float parameters, ints for int, bool and trigger ones (0 or 1).
    float[] floatValues = [];
    int[] intValues = [];
    HashSet<string>? reported;

    public string CurrentStateName => bound != null && current >= 0 ? bound.States[current].Name : "";

    /// <summary>
    /// Time in the current state divided by its clip's length: 0 on entering, 1 at the end of the
    /// clip; a looping clip goes on past 1 (2.5 is halfway through its third pass). A state without
    /// a clip reads 1.
    /// </summary>
    public float NormalizedTime => bound != null && current >= 0 ? (float)Normalized(current, currentTime) : 0f;

    /// <summary>True while two states are cross-faded.</summary>
    public bool IsInTransition => previous >= 0;

    public bool HasState(string state) => Bind() is { } c && c.StateIndex(state) >= 0;

    public bool HasParameter(string parameter) => Bind() is { } c && c.ParameterIndex(parameter) >= 0;

    public void SetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger);
        if (p >= 0) intValues[p] = 1;
    }

    public void ResetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger);
        if (p >= 0) intValues[p] = 0;
    }

    /// <summary>True while the trigger waits for a transition to take it.</summary>
    public bool IsTriggerSet(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger);
        return p >= 0 && intValues[p] != 0;
    }

    public void SetBool(string name, bool value)
    {
        int p = Parameter(name, AnimatorParameterType.Bool);
        if (p >= 0) intValues[p] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Bool);
        return p >= 0 && intValues[p] != 0;
    }

    public void SetFloat(string name, float value)
    {
        int p = Parameter(name, AnimatorParameterType.Float);
        if (p >= 0) floatValues[p] = value;
    }

    public float GetFloat(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Float);
        return p >= 0 ? floatValues[p] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int p = Parameter(name, AnimatorParameterType.Int);
        if (p >= 0) intValues[p] = value;
    }

    public int GetInteger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Int);
        return p >= 0 ? intValues[p] : 0;
    }

    /// <summary>Jump to <paramref name="state"/> from its start, without a cross-fade; its hooks are told at once.</summary>
    public void Play(string state)
    {
        var c = Bind();
        if (c == null)
        {
            ReportOnce($"play:{state}", $"{this}: cannot play \"{state}\": it has no controller.");
            return;
        }
        int s = c.StateIndex(state);
        if (s < 0)
        {
            ReportOnce($"play:{state}", $"{this}: controller \"{c.Name}\" has no state \"{state}\".");
            return;
        }
        ChangeState(s, 0f);
        ApplyCurves();
    }

    protected override void Awake() => Bind();

    protected override void Update() => Advance(Engine.Time.DeltaTime);

    int Parameter(string name, AnimatorParameterType type)
    {
        var c = Bind();
        if (c == null)
        {
            ReportOnce(name, $"{this}: cannot use parameter \"{name}\": it has no controller.");
            return -1;
        }
        int p = c.ParameterIndex(name);
        if (p < 0)
        {
            ReportOnce(name, $"{this}: controller \"{c.Name}\" has no parameter \"{name}\".");
            return -1;
        }
        if (c.Parameters[p].Type != type)
        {
            ReportOnce(name, $"{this}: parameter \"{name}\" of controller \"{c.Name}\" is a {c.Parameters[p].Type}, not a {type}.");
            return -1;
        }
        return p;
    }

    // Misuse from code is reported once per name, so a call made every frame does not flood the log.
    void ReportOnce(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Engine.Log.Error(message);
    }
}
