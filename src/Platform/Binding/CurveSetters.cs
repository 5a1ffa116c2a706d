/*
 * Turns a component type, member name and channel count into a delegate that writes a curve sample
 * straight to that member, so reflection is paid for on the first request and not on each write.
 * For looks in the cache and runs Compile on a miss; Compile finds the member through DataMembers,
 * has Convert build the value expression, and compiles the assignment. Failures come back as text
 * in the result, not as exceptions.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Binding;

/// <summary>
/// Compiled setters for the component members that curves drive (the members of
/// <see cref="DataMembers"/>), made once per type, member and
/// channel count: a float for 1 channel, a <see cref="Vector3"/> for 3, and for 4 a
/// <see cref="Vector4"/> or a colour type (one with a constructor of four floats, or settable float
/// fields or properties R, G, B and A).
/// </summary>
internal static class CurveSetters
{
    /// <summary>
    /// Compile fills exactly one of the two: a setter on success, or a problem that says why there
    /// is none.
    /// </summary>
    internal readonly record struct Result(Action<Component, Vector4>? Setter, string? Problem);

    /// <summary>
    /// Problems are cached like setters, so a wrong name is looked up and worded once per key.
    /// Threads racing on a new key may each compile it, but all get the one stored result.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, int), Result> cache = new();

    public static Result For(Type componentType, string member, int channels) =>
        cache.GetOrAdd((componentType, member, channels), static key => Compile(key.Item1, key.Item2, key.Item3));

    static Result Compile(Type type, string name, int channels)
    {
        // Curves reach the members scene data reaches, by the same rule.
        var member = DataMembers.Find(type, name);
        if (member == null) return new(null, DataMembers.Unknown(type, name));
        var (field, property) = (member.Field, member.Property);
        var memberType = member.Type;

        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(Vector4), "v");
        var value = Convert(v, memberType, channels);
        if (value == null) return new(null, $"{type.Name}.{name} is a {memberType.Name}, which a {channels}-channel curve cannot drive");
        // The setter takes any Component, so this cast throws when it is handed one that is not of
        // the type it was compiled for.
        var target = Expression.Convert(c, type);
        Expression access = field != null ? Expression.Field(target, field) : Expression.Property(target, property!);
        var body = Expression.Assign(access, value);
        return new(Expression.Lambda<Action<Component, Vector4>>(body, c, v).Compile(), null);
    }

    /// <summary>
    /// Null means the pair does not fit, which Compile turns into the problem text: 3 channels onto
    /// a float, or any count other than 1, 3 or 4, ends there.
    /// </summary>
    static Expression? Convert(ParameterExpression v, Type to, int channels)
    {
        Expression X() => Expression.Field(v, nameof(Vector4.X));
        Expression Y() => Expression.Field(v, nameof(Vector4.Y));
        Expression Z() => Expression.Field(v, nameof(Vector4.Z));
        Expression W() => Expression.Field(v, nameof(Vector4.W));
        switch (channels)
        {
            case 1 when to == typeof(float): return X();
            // Expression.Assign does no implicit numeric widening, so a double needs the
            // conversion spelled out.
            case 1 when to == typeof(double): return Expression.Convert(X(), typeof(double));
            case 3 when to == typeof(Vector3): return Expression.New(typeof(Vector3).GetConstructor([typeof(float), typeof(float), typeof(float)])!, X(), Y(), Z());
            case 4 when to == typeof(Vector4): return v;
            case 4:
                var ctor = to.GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)]);
                if (ctor != null) return Expression.New(ctor, X(), Y(), Z(), W());
                // Expression.New(to) below needs a parameterless constructor, except on a struct,
                // which may declare none and starts zeroed.
                if (!to.IsValueType && to.GetConstructor(Type.EmptyTypes) == null) return null;
                var channelMembers = new[] { "R", "G", "B", "A" }.Select(n => FloatMember(to, n)).ToArray();
                if (channelMembers.Any(m => m == null)) return null;
                var values = new[] { X(), Y(), Z(), W() };
                // Pairs by position: X goes to R, Y to G, Z to B and W to A.
                return Expression.MemberInit(Expression.New(to),
                    channelMembers.Select((m, i) => (MemberBinding)Expression.Bind(m!, values[i])));
            default: return null;
        }
    }

    static MemberInfo? FloatMember(Type type, string name)
    {
        // Letter case is ignored, so members named r, g, b and a fit too.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        if (type.GetField(name, flags) is { FieldType: var ft, IsInitOnly: false } f && ft == typeof(float)) return f;
        if (type.GetProperty(name, flags) is { PropertyType: var pt, SetMethod.IsPublic: true } p && pt == typeof(float)) return p;
        return null;
    }
}
