/*
 * Turns the names in a controller's clips into direct references on this animator's object, so
 * that playback works with indices and delegates instead of lookups. Bind compares the current
 * controller with the bound one and runs BindNow when they differ, while Rebind forces it. BindNow
 * resets playback and parameter values, then has BindClip resolve each distinct clip into indices
 * of the shared sinks array and lists of event receivers. A missing target or receiver is logged
 * and the rest still binds. CheckOnLoad repeats only the receiver search, without binding
 * anything.
 */
using System.Numerics;
using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Animation;

// Binding: resolving curve targets, event receivers and state hooks once per controller.
public sealed partial class Animator
{
    /// <summary>One driven value: a transform property or a component member. Curves of both cross-faded states add into it.</summary>
    sealed class CurveSink
    {
        /// <summary>
        /// Either Transform and Property are set, or Component and Setter; Write tells the two
        /// apart by whether Setter is null.
        /// </summary>
        public Transform? Transform;
        public TransformProperty Property;
        public Component? Component;
        public Action<Component, Vector4>? Setter;
        public Vector4 Sum;
        public float Weight;

        public void Write()
        {
            // Dividing by the collected weight gives the average: a Sum of 3 with a Weight of 0.5
            // writes 6. Weight must not be zero here, or the result is not finite.
            var v = Sum / Weight;
            if (Setter != null)
            {
                // Sinks outlive the moment of binding, so the component may have been destroyed
                // since; its value is then dropped silently.
                if (!Component!.IsDestroyed) Setter(Component, v);
                return;
            }
            var t = Transform!;
            switch (Property)
            {
                case TransformProperty.Position: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                // The average is taken over Euler degrees per axis, and becomes a rotation only
                // here.
                case TransformProperty.Rotation: t.LocalRotation = MathX.Euler(v.X, v.Y, v.Z); break;
                case TransformProperty.Scale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            }
        }
    }

    readonly record struct Receiver(Component Component, Action<Component> Call);

    /// <summary>What a clip drives on this animator's object: a sink per curve (-1 when missing) and the receivers of each event.</summary>
    sealed class ClipBinding
    {
        /// <summary>
        /// Both arrays run parallel to the clip: entry i belongs to Curves[i] or Events[i]. Code
        /// that uses a curve's sink must skip -1.
        /// </summary>
        public required int[] CurveSinks;
        public required Receiver[][] EventReceivers;
    }

    AnimatorController? bound;
    /// <summary>
    /// Indexed like the controller's States; an entry is null for a state without a clip. States
    /// that share a clip share one binding.
    /// </summary>
    ClipBinding?[] stateClips = [];
    IAnimatorStateHook[][] stateHooks = [];
    CurveSink[] sinks = [];

    /// <summary>Resolve the controller's targets, receivers and hooks again and restart in the default state.</summary>
    public void Rebind()
    {
        // Bind notices only a different controller object, so children or components changed under
        // the same controller need this call to be resolved afresh.
        bound = null;
        stateClips = [];
        BindNow();
    }

    /// <returns>The bound controller, binding first when <see cref="Controller"/> changed.</returns>
    AnimatorController? Bind()
    {
        if (!ReferenceEquals(bound, Controller)) BindNow();
        return bound;
    }

    void BindNow()
    {
        // Set before any clip is bound, because BindClip's warning reads the controller's name
        // from it.
        bound = Controller;
        ResetPlayback();
        if (bound == null)
        {
            floatValues = [];
            intValues = [];
            stateClips = [];
            stateHooks = [];
            sinks = [];
            return;
        }
        var c = bound;
        // Both arrays span all parameters, so a parameter's index fits either one, and the slot in
        // the array of the other type stays 0.
        floatValues = new float[c.Parameters.Count];
        intValues = new int[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            // Triggers keep 0 whatever their default says. Other non-float defaults are cut to
            // whole numbers, so 2.9 becomes 2.
            if (p.Type == AnimatorParameterType.Float) floatValues[i] = p.DefaultValue;
            else if (p.Type != AnimatorParameterType.Trigger) intValues[i] = (int)p.DefaultValue;
        }

        var sinkList = new List<CurveSink>();
        var sinkIndex = new Dictionary<(object, string), int>();
        var clipBindings = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        // Shared by all clips of this pass, so a missing target is warned about once, naming the
        // first clip that drives it.
        var warned = new HashSet<string>(StringComparer.Ordinal);
        stateClips = new ClipBinding?[c.States.Count];
        stateHooks = new IAnimatorStateHook[c.States.Count][];
        for (int s = 0; s < c.States.Count; s++)
        {
            var state = c.States[s];
            if (state.Clip is { } clip)
            {
                if (!clipBindings.TryGetValue(clip, out var binding))
                    clipBindings[clip] = binding = BindClip(clip, sinkList, sinkIndex, warned);
                stateClips[s] = binding;
            }
            // Each state gets its own hook instances, new on every binding, so state kept in a
            // hook is lost on a rebind. Hook types need a public parameterless constructor.
            stateHooks[s] = state.Hooks.Select(h => (IAnimatorStateHook)Activator.CreateInstance(h)!).ToArray();
        }
        sinks = sinkList.ToArray();
    }

    ClipBinding BindClip(AnimationClip clip, List<CurveSink> sinkList, Dictionary<(object, string), int> sinkIndex, HashSet<string> warned)
    {
        var curveSinks = new int[clip.Curves.Count];
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var curve = clip.Curves[i];
            var (sink, key, problem) = ResolveTarget(curve);
            if (sink == null)
            {
                curveSinks[i] = -1;
                if (warned.Add(curve.Target.ToString()))
                    Engine.Log.Warning($"{this}: clip \"{clip.Name}\" of controller \"{bound!.Name}\" animates {curve.Target}, which is missing: {problem}.");
                continue;
            }
            // Curves with the same object and property or member, even from different clips, must
            // land in one sink; with separate sinks the last one written would win instead of
            // blending.
            if (!sinkIndex.TryGetValue(key, out int index))
            {
                index = sinkList.Count;
                sinkList.Add(sink);
                sinkIndex[key] = index;
            }
            curveSinks[i] = index;
        }

        var receivers = new Receiver[clip.Events.Count][];
        for (int i = 0; i < clip.Events.Count; i++)
        {
            receivers[i] = FindReceivers(clip.Events[i]);
            if (receivers[i].Length == 0) Engine.Log.Error($"{this}: {MissingReceiver(clip, clip.Events[i])}");
        }
        return new ClipBinding { CurveSinks = curveSinks, EventReceivers = receivers };
    }

    (CurveSink? Sink, (object, string) Key, string? Problem) ResolveTarget(AnimationCurve curve)
    {
        var target = curve.Target;
        var node = Transform;
        // An empty path has no segments and leaves the animator's own transform; "Arm/Hand" takes
        // two steps down.
        foreach (var segment in target.Path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.Find(segment);
            if (node == null) return (null, default, $"\"{SceneObject.Path}\" has no descendant \"{target.Path}\"");
        }
        if (target.Property is { } property)
            return (new CurveSink { Transform = node, Property = property }, (node, property.ToString()), null);

        var component = FindComponentNamed(node.SceneObject, target.Component!);
        if (component == null) return (null, default, $"\"{node.SceneObject.Path}\" has no {target.Component} component");
        var (setter, problem) = CurveSetters.For(component.GetType(), target.Member!, curve.Channels);
        if (setter == null) return (null, default, problem);
        return (new CurveSink { Component = component, Setter = setter }, (component, target.Member!), null);
    }

    static Component? FindComponentNamed(SceneObject o, string typeName)
    {
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            // Base types count too, short of Component itself, so a curve naming a base class
            // finds a derived component. The first match in component order wins.
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>Every component of this object (other animators aside) with a method the event can call.</summary>
    Receiver[] FindReceivers(AnimationEvent e)
    {
        var found = new List<Receiver>();
        foreach (var c in SceneObject.Components)
        {
            if (c is Animator || c.IsDestroyed) continue;
            // A method taking the event's argument is preferred, and the parameterless one is the
            // fallback. A component is therefore added at most once per event.
            var call = WithArgument(c.GetType(), e) ?? MethodBinding.Parameterless(c.GetType(), e.Method);
            if (call != null) found.Add(new Receiver(c, call));
        }
        return found.ToArray();
    }

    /// <summary>
    /// Null when the event carries no argument or the type has no matching method. The returned
    /// delegate captures the argument, so the caller passes just the component.
    /// </summary>
    static Action<Component>? WithArgument(Type type, AnimationEvent e)
    {
        var a = e.Argument;
        switch (a.Kind)
        {
            case AnimationEventArgumentKind.Float:
                var f = MethodBinding.WithArgument<float>(type, e.Method);
                return f == null ? null : c => f(c, a.Float);
            case AnimationEventArgumentKind.Int:
                var i = MethodBinding.WithArgument<int>(type, e.Method);
                return i == null ? null : c => i(c, a.Int);
            case AnimationEventArgumentKind.String:
                var s = MethodBinding.WithArgument<string>(type, e.Method);
                return s == null ? null : c => s(c, a.String!);
            default:
                return null;
        }
    }

    string MissingReceiver(AnimationClip clip, AnimationEvent e)
    {
        // For an int argument and a method Hit this reads "Hit() or Hit(Int32)", the two forms
        // FindReceivers accepts.
        var signature = e.Argument.Type is { } t ? $"{e.Method}() or {e.Method}({t.Name})" : $"{e.Method}()";
        return $"event {e.Method} at {e.Time} s of clip \"{clip.Name}\" (controller \"{Controller?.Name}\") has no receiver: " +
               $"no component of \"{SceneObject.Path}\" has a method {signature}.";
    }

    /// <summary>At load: every clip event of the controller must have a receiver on this object.</summary>
    public string? CheckOnLoad()
    {
        if (Controller == null) return null;
        var problems = new List<string>();
        // Clips are compared by reference, so one used by several states reports its problems
        // once.
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (var state in Controller.States)
        {
            if (state.Clip is not { } clip || !seen.Add(clip)) continue;
            foreach (var e in clip.Events)
                if (FindReceivers(e).Length == 0) problems.Add(MissingReceiver(clip, e));
        }
        return problems.Count == 0 ? null : string.Join(" ", problems);
    }
}
