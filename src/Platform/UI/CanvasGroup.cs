using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// Fades and gates a subtree of widgets: <see cref="Alpha"/> multiplies the opacity of everything
/// below (the scene changer's fade animates it by name); a group that is not
/// <see cref="Interactable"/> keeps its widgets from reacting, and one that does not
/// <see cref="BlocksRaycasts"/> lets pointers through to what lies beneath. A fully transparent
/// group catches no pointers either, so an idle fade overlay never blocks the screen.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Start afresh instead of combining with the groups on the objects above.</summary>
    public bool IgnoreParentGroups;

    /// <summary>
    /// The one rule of how groups combine, used by the layout (drawing, pointer hits) and by the
    /// interaction gate alike: the enabled groups on one object all combine with what the groups
    /// above give it (alphas multiply, gates must all be open), except that when any of them
    /// ignores parent groups, what is above counts for nothing.
    /// </summary>
    public static CanvasGroupEffect Apply(SceneObject o, CanvasGroupEffect above)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IgnoreParentGroups: true } g && g.Counts)
            {
                above = CanvasGroupEffect.None;
                break;
            }
        var (alpha, interactable, blocks) = above;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || !g.Counts) continue;
            alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        return new CanvasGroupEffect(alpha, interactable, blocks);
    }

    /// <summary>What the groups on <paramref name="o"/> and on every object above it make of it.</summary>
    public static CanvasGroupEffect EffectOn(SceneObject o) =>
        Apply(o, o.Transform.Parent is { } parent ? EffectOn(parent.SceneObject) : CanvasGroupEffect.None);

    bool Counts => Enabled && !IsDestroyed;
}

/// <summary>What canvas groups make of an object: its opacity factor and its two gates.</summary>
public readonly record struct CanvasGroupEffect(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group at all: fully opaque, interactable, catching pointers.</summary>
    public static CanvasGroupEffect None => new(1f, true, true);
}
