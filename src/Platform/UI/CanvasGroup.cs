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

    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups;
}
