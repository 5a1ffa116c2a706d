using System.Numerics;
using System.Text.Json;

namespace Undertow.Platform.Scenes;

// What a scene or template file says, checked for shape but not yet for meaning: component types,
// fields, references and templates are resolved when the entries are built.

/// <summary>One field value of a component, as written.</summary>
internal readonly record struct SettingEntry(string Field, JsonElement Value);

/// <summary>A component of an object: its type name as written and its settings in file order.</summary>
internal sealed record ComponentEntry(string Type, IReadOnlyList<SettingEntry> Settings);

/// <summary>New values for one component of an object inside a placed template.</summary>
internal sealed record OverrideEntry(string ObjectPath, string ComponentType, IReadOnlyList<SettingEntry> Settings);

/// <summary>An object of a file, with its children.</summary>
internal sealed class ObjectEntry
{
    /// <summary>Null only on a template placement that keeps the template's own name.</summary>
    public string? Name { get; init; }

    public string? Tag { get; init; }

    /// <summary>A layer name or number, resolved against the engine's layers at build time.</summary>
    public JsonElement? Layer { get; init; }

    public bool? Active { get; init; }
    public Vector3? Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    /// <summary>The template this object is a copy of, or null for a plain object.</summary>
    public string? Template { get; init; }

    /// <summary>The template parameters a copy sets (<c>"set"</c>), by name.</summary>
    public IReadOnlyList<SettingEntry> Parameters { get; init; } = [];

    public IReadOnlyList<OverrideEntry> Overrides { get; init; } = [];
    public IReadOnlyList<ComponentEntry> Components { get; init; } = [];
    public IReadOnlyList<ObjectEntry> Children { get; init; } = [];
}
