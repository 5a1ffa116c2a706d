/*
 * Exercises GameManager, the level's director, inside a small scene built in code: its insanity
 * meter, its New Game Plus flag, the textures it puts on the wall materials and its Escape key.
 * InLevel writes the preferences first and loads the scene afterwards, because the director takes
 * its state from the store while the scene loads. The tests then act on game.Director and compare
 * both its properties and what it wrote back to the store.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Content;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Journey;

public class GameManagerTests
{
    const string Level = "Director Level";

    static readonly string[] WallLooks = ["Wall A", "Wall B"];

    static GameHost InLevel(float storedInsanity = 0, int? newGamePlus = null)
    {
        var game = new GameHost();
        game.Prefs.SetFloat(PreferenceKeys.Insanity, storedInsanity);
        // A null flag leaves the key unwritten, which is a different case from a stored 0.
        if (newGamePlus is { } flag) game.Prefs.SetInt(PreferenceKeys.NewGamePlus, flag);
        game.AddScenes(SceneNames.MainMenu);
        var resources = game.Engine.Resources;
        // The callback fills the director's lists while the scene is being built, so they are in
        // place when the textures are applied.
        game.AddScene(Level, more: s => s.CreateObject("Director").AddComponent<GameManager>(d =>
        {
            d.wallMaterials = WallLooks.Select(look => resources.Load<Material>("Materials/" + look)!).ToList();
            d.standardTextures = TextureSet(resources, "Wall C");
            d.newGamePlusTextures = TextureSet(resources, "NG+ Wall C");
        }));
        game.Load(Level);
        return game;
    }

    /// <summary>
    /// The order is base, normal, occlusion; the wall material test relies on it when it matches
    /// indexes 0, 1 and 2 to the material's maps.
    /// </summary>
    static List<Texture> TextureSet(ResourceStore resources, string look) =>
        new[] { "", " Normal", " Occlusion" }.Select(suffix => resources.Load<Texture>($"Textures/{look}{suffix}")!).ToList();

    [Fact]
    public void The_meter_comes_from_the_store_before_the_first_frame()
    {
        using var game = InLevel(storedInsanity: 42.5f);
        // No frame has been stepped here, so the value can only come from the load itself.
        Assert.Equal(42.5f, game.Director.Insanity);
    }

    /// <summary>
    /// The first two rows cross a bound, 95 + 10 = 105 becoming 100 and 5 - 15 = -10 becoming 0;
    /// the last two start on a bound and must stay there.
    /// </summary>
    [Theory]
    [InlineData(95f, 10f, 100f)]
    [InlineData(5f, -15f, 0f)]
    [InlineData(50f, 0.5f, 50.5f)]
    [InlineData(100f, 10f, 100f)]
    [InlineData(0f, -1f, 0f)]
    public void Alter_insanity_adds_clamps_to_0_to_100_and_stores_the_result(float start, float amount, float expected)
    {
        using var game = InLevel(start);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, -7f); // shows the write, even where the value stays at a bound

        game.Director.AlterInsanity(amount);

        Assert.Equal(expected, game.Director.Insanity);
        Assert.Equal(expected, game.Prefs.GetFloat(PreferenceKeys.Insanity));
    }

    /// <summary>
    /// Expected values start from a meter of 50, so the amounts are +10, +25 and -15.
    /// </summary>
    public static TheoryData<string, Action<GameManager>, float> Wiring => new()
    {
        { "PuzzleInteracted", d => d.PuzzleInteracted(), 60f },
        { "PuzzleSuccess", d => d.PuzzleSuccess(), 75f },
        { "Zoned", d => d.Zoned(), 35f },
    };

    [Theory]
    [MemberData(nameof(Wiring))]
    public void The_operations_for_wiring_change_the_meter_by_their_amounts(string label, Action<GameManager> operation, float expected)
    {
        using var game = InLevel(50f);
        operation(game.Director);
        Assert.True(expected == game.Director.Insanity, $"{label}: {game.Director.Insanity}");
    }

    /// <summary>
    /// The flag is compared with 1 and not with zero, so a stored 2 counts as a standard pass.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void New_game_plus_holds_exactly_when_the_flag_is_1(int flag, bool expected)
    {
        using var game = InLevel(newGamePlus: flag);
        Assert.Equal(expected, game.Director.NewGamePlus);
    }

    [Theory]
    [InlineData(1, "NG+ Wall C")]
    [InlineData(0, "Wall C")]
    [InlineData(3, "Wall C")]
    public void Every_wall_material_shows_the_texture_set_of_the_current_pass(int flag, string look)
    {
        using var game = InLevel(newGamePlus: flag);
        var expected = TextureSet(game.Engine.Resources, look);

        foreach (var material in game.Director.wallMaterials)
        {
            // Same instance, not equal pixels: the director must assign the stored textures
            // themselves and not copies.
            Assert.Same(expected[0], material.GetTexture(Material.BaseMap));
            Assert.Same(expected[1], material.GetTexture(Material.BumpMap));
            Assert.Same(expected[2], material.GetTexture(Material.OcclusionMap));
        }
        // Shared: a wall elsewhere that names the same material shows the new look too.
        Assert.Same(expected[0], game.Engine.Resources.Load<Material>("Materials/Wall A")!.GetTexture(Material.BaseMap));
    }

    [Fact]
    public void Escape_fades_to_the_main_menu()
    {
        using var game = InLevel();
        game.Host.TapKey(Key.Escape);
        // The tapped key is seen during a frame, so one step is needed before the changer holds a
        // request.
        game.Step();

        Assert.Equal(SceneNames.MainMenu, game.Changer.LevelToLoad);
        game.FinishFade();
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
    }
}
