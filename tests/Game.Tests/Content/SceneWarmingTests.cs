/*
 * Compares a level loaded after WarmScene with the same level loaded cold in a second engine. One
 * test counts how often the resource providers answer, to show that the load after warming needs
 * nothing more from them; the other compares the materials, textures and clips that the two scenes
 * end up with. Warming has to be awaited before LoadScene, or the two would overlap and the counts
 * would mean nothing.
 */
using Undertow.Game.Content.Looks;
using Undertow.Game.Content.Sound;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Audio;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Content;

/// <summary>Warming a shipped scene off the frame thread, as the splash and the fades do.</summary>
public class SceneWarmingTests
{
    /// <summary>
    /// The game with counters in front of its texture, material and clip providers: they are asked
    /// first and make what the game's would, so a count that rises during a load is generation on
    /// the frame thread.
    /// </summary>
    sealed class CountedGame : IDisposable
    {
        /// <summary>
        /// Raised from whichever thread runs a provider, hence the interlocked increment and the
        /// volatile read.
        /// </summary>
        int made;

        public CountedGame()
        {
            // Game is set by its property initialiser, which runs before this constructor body.
            var resources = Game.Engine.Resources;
            T? Counted<T>(T? made) where T : class
            {
                // A null means the provider does not know the path, so only real answers count.
                // The parameter hides the field, which is why the field is reached through this.
                if (made != null) Interlocked.Increment(ref this.made);
                return made;
            }
            resources.AddProvider(path => Counted(LookTextures.Find(path)), threadSafe: true);
            // Textures that a material asks for go back through the engine's resources, and so
            // reach the counting texture provider too.
            resources.AddProvider(path => Counted(GameMaterials.Create(path, resources.Load<Texture>)), threadSafe: true);
            resources.AddProvider(path => Counted(AudioResources.Create(path)), threadSafe: true);
        }

        public GameHost Game { get; } = new();
        public int Made => Volatile.Read(ref made);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public async Task A_warmed_level_s_load_generates_nothing_on_the_frame_thread()
    {
        const string scene = "Level 1";
        using var warmed = new CountedGame();
        using var cold = new CountedGame();

        await warmed.Game.Engine.WarmScene(scene);
        int beforeLoad = warmed.Made;
        warmed.Game.Host.LoadScene(scene);
        // The cold engine is the control: if its count stayed at zero, an unchanged count in the
        // warmed one would prove nothing.
        cold.Game.Host.LoadScene(scene);

        Assert.True(beforeLoad > 0, "warming made the scene's resources");
        Assert.Equal(beforeLoad, warmed.Made);
        Assert.True(cold.Made > 0, "a cold load makes them itself");
    }

    [Fact]
    public async Task Warming_gives_the_same_materials_textures_and_clips_as_a_cold_load()
    {
        using var warmed = new GameHost();
        using var cold = new GameHost();
        await warmed.Engine.WarmScene("Level 1");

        warmed.Host.LoadScene("Level 1");
        cold.Host.LoadScene("Level 1");

        // The lists are compared index by index, which relies on both engines giving their objects
        // in the same order.
        var (w, c) = (Renderers(warmed), Renderers(cold));
        Assert.Equal(c.Count, w.Count);
        var compared = new HashSet<string>();
        for (int i = 0; i < w.Count; i++)
        {
            var (mw, mc) = (w[i].Material!, c[i].Material!);
            Assert.Equal((mc.Name, mc.Color, mc.Smoothness, mc.WorldUvSize), (mw.Name, mw.Color, mw.Smoothness, mw.WorldUvSize));
            foreach (var property in new[] { Material.BaseMap, Material.BumpMap, Material.OcclusionMap })
            {
                // Null when the material lacks this map; the names must then both be null, and the
                // pixel check is passed over.
                var texture = mw.GetTexture(property);
                Assert.Equal(mc.GetTexture(property)?.Name, texture?.Name);
                // Made on another thread, pixel for pixel what the generator makes afresh.
                if (texture != null && compared.Add(texture.Name) && LookTextures.GenerateUncached(texture.Name) is { } fresh)
                    Assert.Equal(fresh.Pixels, texture.Pixels);
            }
        }
        var (sw, sc) = (Sources(warmed), Sources(cold));
        // Names are compared in order, with a source that has no clip giving null on both sides.
        Assert.Equal(sc.Select(s => s.Clip?.Name), sw.Select(s => s.Clip?.Name));
        // Clip names lack their folder, so it is put back before the lookup. Clips outside
        // SoundPaths, such as songs, are compared by name only.
        foreach (var clip in sw.Select(s => s.Clip).Where(c => c != null && AudioResources.SoundPaths.Contains(AudioResources.SfxFolder + c.Name)))
            Assert.True(clip!.Samples.SequenceEqual(AudioResources.Create(AudioResources.SfxFolder + clip.Name)!.Samples), $"{clip.Name} is made as a cold load makes it");
    }

    static List<MeshRenderer> Renderers(GameHost game)
    {
        var all = new List<MeshRenderer>();
        game.Engine.FindObjectsOfType(all);
        // Renderers without a material are left out, so the caller can read Material without a
        // null check.
        return all.Where(r => r.Material != null).ToList();
    }

    static List<AudioSource> Sources(GameHost game)
    {
        var all = new List<AudioSource>();
        game.Engine.FindObjectsOfType(all);
        return all;
    }
}
