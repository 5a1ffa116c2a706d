namespace Undertow.Platform.Scenes;

/// <summary>Names of the 32 layers. The scene registry may rename any of them.</summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    readonly string[] names = new string[32];

    public Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>Exactly the given layers (number → name); every other layer has no name.</summary>
    public Layers(IEnumerable<KeyValuePair<int, string>> named)
    {
        foreach (var (layer, name) in named) names[layer] = name;
    }

    public string this[int layer]
    {
        get => names[layer] ?? "";
        set => names[layer] = value;
    }

    /// <summary>The number of the layer called <paramref name="name"/>, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>A mask of the named layers; an unknown name is an error.</summary>
    public int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer \"{n}\".", nameof(layerNames));
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Every layer except "Ignore Raycast": what queries hit unless told otherwise.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);
}
