using System.Text.Json;

namespace Undertow.Platform.Scenes;

/// <summary>
/// A set of layers, one bit per layer, for queries that hit only some layers. Scene data writes it
/// as a list of layer names (<c>["Default", "Water"]</c>), <c>"Everything"</c>, <c>"Nothing"</c>
/// or the raw bits as a number.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>The mask of the named layers of <paramref name="layers"/>; an unknown name is an error.</summary>
    public static LayerMask Of(Layers layers, params string[] names) => new(layers.Mask(names));

    /// <summary>The scene-data reader: names are checked against the engine's layers.</summary>
    public static LayerMask Read(JsonElement json, SceneValueContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                return json.TryGetInt32(out int bits) ? new LayerMask(bits) : throw new FormatException($"{json.GetRawText()} is not a 32-bit layer mask.");
            case JsonValueKind.String when json.GetString() == "Everything":
                return Everything;
            case JsonValueKind.String when json.GetString() == "Nothing":
                return Nothing;
            case JsonValueKind.Array:
                int mask = 0;
                foreach (var item in json.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) throw SceneJson.Expected("a layer name", item);
                    int layer = context.Engine.Layers.NameToLayer(item.GetString()!);
                    if (layer < 0) throw new FormatException($"there is no layer \"{item.GetString()}\"");
                    mask |= 1 << layer;
                }
                return new LayerMask(mask);
            default:
                throw SceneJson.Expected("a list of layer names, \"Everything\", \"Nothing\" or a number", json);
        }
    }
}
