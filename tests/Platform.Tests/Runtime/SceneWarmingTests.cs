/*
 * Checks that warming a scene makes, ahead of the load, the resources which the scene and its
 * templates name, and that the load then reuses them. Kitchens opens a content folder holding one
 * scene and one template and registers two counting providers, so the counters tell when a
 * resource was made and how often. The tests warm through the engine, load through the host, and
 * compare counters or instances around those calls. The recipe provider is registered as
 * thread-safe and the note provider is not, which is why warming makes recipes and leaves notes to
 * the load.
 */
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

/// <summary>A resource made by a pure generator; another kind whose provider is bound to the frame thread.</summary>
public sealed record Recipe(string Path);
public sealed record Note(string Path);

public sealed class Cook : Behaviour
{
    public Recipe? Dish;
    public List<Recipe> Sides = new();
    public Note? Memo;
}

public class SceneWarmingTests
{
    const string Stove = """
        { "name": "Stove", "components": [ { "type": "Cook", "settings": { "Dish": "Recipes/Stew", "Memo": "Notes/Hot" } } ] }
        """;

    /// <summary>
    /// Recipes are named four times here, counting the Stew inside the template, but only three are
    /// distinct: Soup stands in both Dish and Sides.
    /// </summary>
    const string Kitchen = """
        { "objects": [
          { "name": "Table", "components": [ { "type": "Cook", "settings": { "Dish": "Recipes/Soup", "Sides": ["Recipes/Bread", "Recipes/Soup"] } } ] },
          { "template": "Stove" }
        ] }
        """;

    /// <summary>The kitchen's content with counting providers: recipes thread-safe, notes not.</summary>
    sealed class Kitchens : IDisposable
    {
        readonly ContentFolder content = new ContentFolder().Template("Stove", Stove).Scene("Kitchen", Kitchen);
        int recipesMade, notesMade;

        public Kitchens()
        {
            Host = content.Open(engine =>
            {
                engine.Resources.AddProvider(path =>
                {
                    if (!path.StartsWith("Recipes/", StringComparison.Ordinal)) return null;
                    // A thread-safe provider may be called away from the frame thread, so the
                    // count needs an atomic increment.
                    Interlocked.Increment(ref recipesMade);
                    return new Recipe(path);
                }, threadSafe: true);
                engine.Resources.AddProvider(path =>
                {
                    if (!path.StartsWith("Notes/", StringComparison.Ordinal)) return null;
                    // A plain increment is enough, because a provider added without threadSafe
                    // runs on the frame thread.
                    notesMade++;
                    return new Note(path);
                });
            });
        }

        public Platform.Runtime.HeadlessHost Host { get; }
        public int RecipesMade => Volatile.Read(ref recipesMade);
        public int NotesMade => notesMade;

        public void Dispose()
        {
            // The host goes first, since it was opened from the content folder.
            Host.Dispose();
            content.Dispose();
        }
    }

    [Fact]
    public async Task Warming_makes_what_the_scene_and_its_templates_name_once_and_the_load_then_makes_nothing_again()
    {
        using var kitchens = new Kitchens();
        var engine = kitchens.Host.Engine;

        await engine.WarmScene("Kitchen");
        // Soup, Bread and Stew make three; the second mention of Soup adds none, and Stew is
        // reached through the template.
        Assert.Equal(3, kitchens.RecipesMade);
        Assert.Equal(0, kitchens.NotesMade);

        kitchens.Host.LoadScene("Kitchen");

        Assert.Equal(3, kitchens.RecipesMade);
        // The load itself makes Notes/Hot, the one resource that warming had to leave.
        Assert.Equal(1, kitchens.NotesMade);
        var table = kitchens.Host.Get<Cook>("Table");
        Assert.Same(engine.Resources.Load<Recipe>("Recipes/Soup"), table.Dish);
        // Sides is [Bread, Soup], so index 1 must be the very instance held by Dish, not an equal
        // copy.
        Assert.Same(table.Dish, table.Sides[1]);
        Assert.Equal(new Recipe("Recipes/Stew"), kitchens.Host.Get<Cook>("Stove").Dish);
        // Repeated calls hand back the same task, which holds here even after the scene has
        // loaded.
        Assert.Same(engine.WarmScene("Kitchen"), engine.WarmScene("Kitchen"));
    }

    [Fact]
    public async Task A_load_that_was_not_warmed_makes_the_same_resources_itself()
    {
        using var warmed = new Kitchens();
        using var cold = new Kitchens();
        await warmed.Host.Engine.WarmScene("Kitchen");

        warmed.Host.LoadScene("Kitchen");
        cold.Host.LoadScene("Kitchen");

        Assert.Equal(cold.RecipesMade, warmed.RecipesMade);
        foreach (var name in new[] { "Table", "Stove" })
        {
            var (w, c) = (warmed.Host.Get<Cook>(name), cold.Host.Get<Cook>(name));
            // The two engines hold separate instances, so the comparison rests on record equality,
            // which compares the paths.
            Assert.Equal((c.Dish, c.Memo), (w.Dish, w.Memo));
            Assert.Equal(c.Sides, w.Sides);
        }
    }

    [Fact]
    public async Task The_scene_last_warmed_is_the_next_one_until_it_loads_and_lists_only_what_warming_made()
    {
        using var kitchens = new Kitchens();
        var engine = kitchens.Host.Engine;
        Assert.Null(engine.NextScene);
        var made = new List<Recipe>();
        engine.MadeFor("Kitchen", made);
        Assert.Empty(made);

        await engine.WarmScene("Kitchen");
        // Warming an unknown scene must not displace Kitchen as the next scene.
        await engine.WarmScene("Nowhere");

        Assert.Equal("Kitchen", engine.NextScene);
        engine.MadeFor("Kitchen", made);
        // Sorted by path, so the test does not depend on the order in which warming finished the
        // recipes.
        Assert.Equal(["Recipes/Bread", "Recipes/Soup", "Recipes/Stew"], made.Select(r => r.Path).Order());
        var notes = new List<Note>();
        engine.MadeFor("Kitchen", notes);
        Assert.Empty(notes);

        kitchens.Host.LoadScene("Kitchen");
        Assert.Null(engine.NextScene);
    }

    [Fact]
    public async Task Warming_an_unknown_scene_or_a_broken_file_does_nothing_and_leaves_the_error_to_the_load()
    {
        using var content = new ContentFolder().Scene("Broken", "{ \"objects\": [ { \"name\": ");
        using var host = content.Open();

        Assert.True(host.Engine.WarmScene("Nowhere").IsCompleted);
        // Awaiting must not throw although the JSON breaks off in the middle of an object; the
        // exception appears in Build below.
        await host.Engine.WarmScene("Broken");

        Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("Broken", host.Engine));
    }
}
