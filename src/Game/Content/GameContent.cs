using Undertow.Game.Content.Looks;
using Undertow.Game.Content.Sound;
using Undertow.Platform.Content;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Content;

/// <summary>
/// The game's generated resources as providers of the resource store: its sounds and songs, the
/// textures and materials of its surface looks (New Game Plus sets included), its glowing
/// materials, its post-processing profiles and the shapes of its mechanisms and props. Every one is a pure generator, so all may be warmed
/// off the frame thread.
/// </summary>
public static class GameContent
{
    public static void Register(ResourceStore resources)
    {
        AudioResources.Register(resources);
        resources.AddProvider(LookTextures.Find, threadSafe: true);
        resources.AddProvider(path => GameMaterials.Create(path, resources.Load<Texture>), threadSafe: true);
        resources.AddProvider(GameProfiles.Create, threadSafe: true);
        resources.AddProvider(Meshes.MechanismMeshes.Create, threadSafe: true);
        resources.AddProvider(Meshes.PropMeshes.Create, threadSafe: true);
        resources.AddProvider(Meshes.MonsterMeshes.Create, threadSafe: true);
    }
}
