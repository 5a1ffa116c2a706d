using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Undertow.Platform.Binding;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Validation;

/// <summary>
/// A length, size, radius or scale in metres: finite, above 0 and at most <see cref="SettingRules.MaxExtent"/>
/// (every component of a vector). Beyond that the physics cannot build a shape and the level loses its
/// floors or its player's body.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ExtentAttribute : Attribute;

/// <summary>A number that must be finite and within [<see cref="Min"/>, <see cref="Max"/>].</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BoundsAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>A string (or a list of strings) naming scenes, each of which must be registered.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneNameAttribute : Attribute;

/// <summary>
/// The value rules that scene files must keep beyond their types, checked on every component a scene
/// or template file builds (set or left at its default), so that loading and `validate` refuse them
/// with the file, object and field named.
/// </summary>
public static class SettingRules
{
    /// <summary>Ten kilometres: far beyond any room, far below where the physics breaks down.</summary>
    public const float MaxExtent = 10_000f;

    readonly record struct Rule(DataMember Member, Func<object?, Func<string, bool>, string?> Check);

    static readonly ConcurrentDictionary<Type, Rule[]> cache = new();

    /// <summary>Every broken rule of <paramref name="component"/>: the field ("BoxCollider.Size") and what is wrong.</summary>
    public static IEnumerable<(string Field, string Problem)> Check(Component component, Func<string, bool> isRegisteredScene)
    {
        var type = component.GetType();
        foreach (var rule in cache.GetOrAdd(type, Collect))
            if (rule.Check(rule.Member.Get(component), isRegisteredScene) is { } problem)
                yield return ($"{type.Name}.{rule.Member.Name}", problem);
    }

    /// <summary>Null when every component of <paramref name="v"/> is a sane extent, else what is wrong.</summary>
    public static string? ExtentProblem(Vector3 v)
    {
        foreach (float c in (ReadOnlySpan<float>)[v.X, v.Y, v.Z])
            if (ExtentProblem(c) is { } problem) return $"[{Text(v.X)}, {Text(v.Y)}, {Text(v.Z)}]: {problem}";
        return null;
    }

    /// <summary>Null when <paramref name="v"/> is a place within <see cref="MaxExtent"/> of its parent on every axis, else what is wrong.</summary>
    public static string? PositionProblem(Vector3 v)
    {
        foreach (float c in (ReadOnlySpan<float>)[v.X, v.Y, v.Z])
            if (!(MathF.Abs(c) <= MaxExtent))
                return $"[{Text(v.X)}, {Text(v.Y)}, {Text(v.Z)}]: {Text(c)} m is farther than {Text(MaxExtent)} m from the origin, outside any level";
        return null;
    }

    public static string? ExtentProblem(float f) =>
        float.IsFinite(f) && f > 0 && f <= MaxExtent ? null : $"{Text(f)} is not a length above 0 and at most {Text(MaxExtent)} m";

    static string? BoundsProblem(double d, BoundsAttribute b) =>
        double.IsFinite(d) && d >= b.Min && d <= b.Max ? null : $"{Text(d)} is not a number from {Text(b.Min)} to {Text(b.Max)}";

    static string? SceneProblem(object? value, Func<string, bool> isRegistered)
    {
        if (value is string name) return isRegistered(name) ? null : $"no scene is registered as \"{name}\"";
        if (value is IEnumerable<string> names)
        {
            foreach (var n in names)
                if (n == null || !isRegistered(n)) return n == null ? "a scene name is missing" : $"no scene is registered as \"{n}\"";
            return null;
        }
        return "a scene name is missing";
    }

    static Rule[] Collect(Type type)
    {
        var rules = new List<Rule>();
        foreach (var member in DataMembers.All(type))
        {
            var info = member.Info;
            if (info.IsDefined(typeof(ExtentAttribute)))
            {
                if (member.Type == typeof(float)) rules.Add(new(member, (v, _) => ExtentProblem((float)v!)));
                else if (member.Type == typeof(Vector3)) rules.Add(new(member, (v, _) => ExtentProblem((Vector3)v!)));
                else throw new InvalidOperationException($"{type.Name}.{member.Name}: [Extent] needs a float or a Vector3.");
            }
            if (info.GetCustomAttribute<BoundsAttribute>() is { } bounds)
                rules.Add(new(member, (v, _) => BoundsProblem(Convert.ToDouble(v, CultureInfo.InvariantCulture), bounds)));
            if (info.IsDefined(typeof(SceneNameAttribute)))
            {
                if (member.Type != typeof(string) && !typeof(IEnumerable<string>).IsAssignableFrom(member.Type))
                    throw new InvalidOperationException($"{type.Name}.{member.Name}: [SceneName] needs a string or a list of strings.");
                rules.Add(new(member, SceneProblem));
            }
        }
        return rules.ToArray();
    }

    static string Text(double d) => d.ToString("R", CultureInfo.InvariantCulture);
    static string Text(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
