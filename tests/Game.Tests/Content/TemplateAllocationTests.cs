using Undertow.Game.Tests.Support;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Content;

public class TemplateAllocationTests
{
    // After its first build a template is replayed from its compiled plan: a copy costs about what
    // its objects and components cost when made by hand, not the reading of its file again (which
    // cost the player about four times as much).
    [Theory]
    [InlineData("Player")]
    [InlineData("Portal")]
    [InlineData("HUD")]
    public void A_copy_of_a_template_after_the_first_costs_little_more_than_its_objects_and_components(string name)
    {
        using var game = new GameHost();
        var template = game.Engine.Resources.Load<Template>(name)!;
        var first = template.Build(game.Engine);
        template.Build(game.Engine); // warm up

        long copy = AllocationMeter.LeastAllocated(() => template.Build(game.Engine));
        long byHand = AllocationMeter.LeastAllocated(() => SameTreeByHand(game, first, null));

        Assert.InRange(copy, 1, byHand * 5 / 4);
    }

    // The objects and components of the tree, with nothing set.
    static SceneObject SameTreeByHand(GameHost game, SceneObject like, SceneObject? parent)
    {
        var o = game.Engine.CreateUnspawned(like.Name);
        foreach (var c in like.Components) o.AddComponent(c.GetType());
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        foreach (var child in like.Transform.Children) SameTreeByHand(game, child.SceneObject, o);
        return o;
    }
}
