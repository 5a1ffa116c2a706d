using Undertow.Platform.Rendering;

namespace Undertow.Game.Journey;

// The look of the walls for the current pass: the materials are shared by every wall that uses
// them, so setting their textures once dresses the whole level.
public sealed partial class GameManager
{
    /// <summary>The materials of the level's walls.</summary>
    public List<Material> wallMaterials = new();

    /// <summary>The normal look: base colour, normal map, occlusion map.</summary>
    public List<Texture> standardTextures = new();

    /// <summary>The New Game Plus look, in the same order.</summary>
    public List<Texture> newGamePlusTextures = new();

    static readonly string[] TextureProperties = [Material.BaseMap, Material.BumpMap, Material.OcclusionMap];

    void DressWalls()
    {
        var textures = NewGamePlus ? newGamePlusTextures : standardTextures;
        foreach (var material in wallMaterials)
            for (int i = 0; i < TextureProperties.Length && i < textures.Count; i++)
                material.SetTexture(TextureProperties[i], textures[i]);
    }

    string? CheckTextureSets()
    {
        if (wallMaterials.Count == 0) return null;
        if (standardTextures.Count != 3) return $"standardTextures holds {standardTextures.Count} textures; the walls need 3 (base map, normal map, occlusion map)";
        if (newGamePlusTextures.Count != 3) return $"newGamePlusTextures holds {newGamePlusTextures.Count} textures; the walls need 3 (base map, normal map, occlusion map)";
        return null;
    }
}
