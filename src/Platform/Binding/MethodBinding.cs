using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Binding;

/// <summary>
/// Finds methods by exact name on a component type and turns them into compiled delegates, cached
/// per type and name, so calls by name cost no reflection after the first.
/// </summary>
public static class MethodBinding
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> parameterless = new();
    static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> oneArgument = new();

    /// <summary>The parameterless instance method <paramref name="name"/> of <paramref name="type"/> (private included), or null.</summary>
    public static Action<Component>? Parameterless(Type type, string name) =>
        parameterless.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    /// <summary>An instance method taking one <typeparamref name="TArg"/> (a slider's float, a fade's scene name), or null.</summary>
    public static Action<Component, TArg>? WithArgument<TArg>(Type type, string name) =>
        (Action<Component, TArg>?)oneArgument.GetOrAdd((type, name, typeof(TArg)), static key => CompileOne(key.Item1, key.Item2, key.Item3));

    static Action<Component>? Compile(Type type, string name)
    {
        var method = Find(type, name, Type.EmptyTypes);
        if (method == null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(p, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, p).Compile();
    }

    static Delegate? CompileOne(Type type, string name, Type arg)
    {
        var method = Find(type, name, [arg]);
        if (method == null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(arg, "a");
        var call = Expression.Call(Expression.Convert(p, method.DeclaringType!), method, a);
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(Component), arg);
        return Expression.Lambda(delegateType, call, p, a).Compile();
    }

    static MethodInfo? Find(Type type, string name, Type[] parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m != null && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }
}
