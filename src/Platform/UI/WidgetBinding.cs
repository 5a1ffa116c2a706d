using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.UI;

/// <summary>
/// A widget's call into the scene, set in scene data: the method <see cref="Method"/> on every
/// component of <see cref="Target"/> that has it. An empty binding does nothing. A method that
/// no component of the target has fails the scene load.
/// </summary>
public abstract class WidgetBindingBase : ICheckedOnLoad
{
    public SceneObject? Target;
    public string Method = "";

    public bool IsSet => Target != null && Method.Length > 0;

    public string? CheckOnLoad()
    {
        if (Target == null && Method.Length == 0) return null;
        if (Target == null) return $"the binding names method {Method}{Signature} but no target object";
        if (Method.Length == 0) return $"the binding targets \"{Target.Path}\" but names no method";
        foreach (var c in Target.Components)
            if (Answers(c.GetType())) return null;
        return $"no component of \"{Target.Path}\" has a method {Method}{Signature}";
    }

    protected abstract string Signature { get; }

    protected abstract bool Answers(Type componentType);

    // Calls every answering component of the target; a target none of whose components answers is logged.
    protected void InvokeAll<TState>(TState state, Func<Component, TState, bool> call)
    {
        if (!IsSet) return;
        var target = Target!;
        if (target.IsDestroyed)
        {
            target.Engine.Log.Info($"Widget binding {Method} has no receiver: \"{target.Path}\" is destroyed.");
            return;
        }
        bool answered = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                answered |= call(c, state);
            }
            catch (Exception ex)
            {
                target.Engine.ReportException(ex, c, Method);
                answered = true;
            }
        }
        if (!answered) target.Engine.Log.Info($"Widget binding {Method} has no receiver on \"{target.Path}\".");
    }
}

/// <summary>A binding to a method without arguments (a button's click).</summary>
public sealed class WidgetBinding : WidgetBindingBase
{
    protected override string Signature => "()";

    protected override bool Answers(Type componentType) => MethodBinding.Parameterless(componentType, Method) != null;

    public void Invoke() => InvokeAll(this, static (c, self) =>
    {
        var call = MethodBinding.Parameterless(c.GetType(), self.Method);
        if (call == null) return false;
        call(c);
        return true;
    });
}

/// <summary>A binding to a method taking one float (a slider's new value).</summary>
public sealed class WidgetFloatBinding : WidgetBindingBase
{
    protected override string Signature => "(float)";

    protected override bool Answers(Type componentType) => MethodBinding.WithArgument<float>(componentType, Method) != null;

    public void Invoke(float value) => InvokeAll((Method, value), static (c, s) =>
    {
        var call = MethodBinding.WithArgument<float>(c.GetType(), s.Method);
        if (call == null) return false;
        call(c, s.value);
        return true;
    });
}
