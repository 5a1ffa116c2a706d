using System.Text.Json;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>
/// Readers for value types that scene data sets but the loader does not know (a service's colour,
/// layer mask or curve type). A reader turns the JSON of one value into the type, or throws a
/// <see cref="FormatException"/> saying what it expected; the loader adds the file, object and field.
/// Services register theirs when they are installed; a registered reader wins over the built-in rules.
/// </summary>
public sealed class SceneValueReaders
{
    readonly Dictionary<Type, Func<JsonElement, SceneValueContext, object?>> readers = new();

    public void Add<T>(Func<JsonElement, SceneValueContext, T> read) => readers[typeof(T)] = (json, context) => read(json, context);

    public bool Handles(Type type) => readers.ContainsKey(type);

    internal Func<JsonElement, SceneValueContext, object?>? Find(Type type) => readers.GetValueOrDefault(type);
}

/// <summary>What a custom value reader may use: the engine (layers, resources) and the built-in rules for nested values.</summary>
public sealed class SceneValueContext
{
    readonly ValueReader reader;
    readonly ValueReader.Where at;

    internal SceneValueContext(ValueReader reader, ValueReader.Where at)
    {
        this.reader = reader;
        this.at = at;
    }

    public Engine Engine => reader.Engine;

    /// <summary>The field being read, for messages ("Gate.Targets[2]").</summary>
    public string Field => at.Field;

    /// <summary>Read a nested value of <paramref name="type"/> with the loader's rules (references included).</summary>
    public object? Read(Type type, JsonElement value) => reader.Read(type, value, at, null);

    public T Read<T>(JsonElement value) => (T)Read(typeof(T), value)!;
}
