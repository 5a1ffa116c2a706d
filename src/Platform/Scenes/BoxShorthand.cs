using System.Numerics;
using System.Text.Json;

namespace Undertow.Platform.Scenes;

/// <summary>
/// The "box" shorthand of scene files: <c>"box": { "size": [x, y, z], "material": "Materials/Wall A",
/// "collider": true, "trigger": false, "visible": true }</c> on an object stands for a renderer of the
/// unit box mesh and a box collider, with the object's scale multiplied by the size. It expands to
/// plain component entries before any type is resolved.
/// </summary>
public sealed record BoxShorthand(string RendererType, string ColliderType, string BoxMesh)
{
    public static readonly BoxShorthand Default = new("MeshRenderer", "BoxCollider", "Meshes/Box");

    internal static readonly string[] Keys = ["size", "material", "collider", "trigger", "visible"];

    /// <summary>The component entries the shorthand stands for and the size to scale the object by.</summary>
    internal (IReadOnlyList<ComponentEntry> Components, Vector3 Size) Expand(JsonElement box, Func<string, string, Exception> fail)
    {
        if (box.ValueKind != JsonValueKind.Object) throw fail("box", $"expected an object with {string.Join(", ", Keys)}, got {SceneJson.Describe(box)}");
        var size = Vector3.One;
        JsonElement? material = null;
        JsonElement? trigger = null;
        bool collider = true, visible = true;
        foreach (var p in box.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "size": size = SceneJson.ReadVector3(p.Value); break;
                    case "material": material = p.Value; break;
                    case "collider": collider = ReadBool(p.Value); break;
                    case "trigger": trigger = p.Value; break;
                    case "visible": visible = ReadBool(p.Value); break;
                    default: throw new FormatException($"unknown key; a box has {string.Join(", ", Keys)}");
                }
            }
            catch (FormatException ex)
            {
                throw fail("box." + p.Name, ex.Message);
            }
        }

        var components = new List<ComponentEntry>();
        if (visible)
        {
            var settings = new List<SettingEntry> { new("Mesh", JsonSerializer.SerializeToElement(BoxMesh)) };
            if (material is { } m) settings.Add(new("Material", m));
            components.Add(new ComponentEntry(RendererType, settings));
        }
        if (collider)
            components.Add(new ComponentEntry(ColliderType, trigger is { } t ? [new("IsTrigger", t)] : []));
        return (components, size);
    }

    static bool ReadBool(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw SceneJson.Expected("true or false", value),
    };
}
