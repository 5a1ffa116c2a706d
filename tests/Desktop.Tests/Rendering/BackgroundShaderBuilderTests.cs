using Undertow.Desktop.Rendering;
using Undertow.Desktop.Tests.Support;
using Progress = Undertow.Desktop.Rendering.BackgroundShaderBuilder.Progress;

namespace Undertow.Desktop.Tests.Rendering;

/// <summary>The lit shader's variants built off the frame thread, in an OpenGL context of the builder's own.</summary>
public class BackgroundShaderBuilderTests
{
    static readonly ShaderVariant Wall = new(new LitFeatures(WorldUv: true, NormalMap: true, Fog: true, Specular: false), 3, DepthWrite: true,
        new TextureShape(256, 256, true), new TextureShape(256, 256, true));
    static readonly ShaderVariant Water = new(new LitFeatures(WorldUv: true, NormalMap: true, Fog: true, Specular: true, Reflection: true), 2,
        DepthWrite: false, new TextureShape(256, 256, true), new TextureShape(256, 256, true), new TextureShape(160, 90, false));
    static readonly ShaderVariant Plain = new(new LitFeatures(WorldUv: false, NormalMap: false, Fog: false, Specular: false), 1, DepthWrite: true,
        new TextureShape(4, 4, false));

    // Waits for the builder's thread to be done with each variant (bounded: the test fails rather than hangs).
    static void Settle(BackgroundShaderBuilder builder, params ShaderVariant[] variants) =>
        Assert.True(SpinWait.SpinUntil(() => variants.All(v => builder.StateOf(v) is Progress.Built or Progress.Failed), TimeSpan.FromMinutes(2)),
            "the builder did not finish");

    [Fact]
    public void Variants_are_built_under_the_names_asked_for_in_any_order_and_each_once()
    {
        using var screen = new VirtualScreen("-screen 0 320x240x24");
        using var builder = new BackgroundShaderBuilder(screen.Display);
        Assert.Equal(Progress.Unknown, builder.StateOf(Wall));

        // A name below one the context has handed out is had in a new context; a variant asked for
        // again, or sharing a program with one built (the same name), is built with it.
        builder.Build(Water, 40);
        builder.Build(Wall, 20);
        builder.Build(Wall, 20);
        builder.Build(Plain, 20);
        Settle(builder, Water, Wall, Plain);

        Assert.True(builder.Available);
        Assert.All(new[] { Water, Wall, Plain }, v => Assert.Equal(Progress.Built, builder.StateOf(v)));
    }

    [Fact]
    public void Without_a_display_nothing_is_built_and_what_was_asked_for_is_reported_failed()
    {
        using var builder = new BackgroundShaderBuilder(":no such display");
        builder.Build(Wall, 3);
        Settle(builder, Wall);

        Assert.False(builder.Available);
        Assert.Equal(Progress.Failed, builder.StateOf(Wall));
    }
}
