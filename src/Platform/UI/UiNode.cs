using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// One object of a canvas's tree as it stands this frame: its rectangle in canvas units, the alpha
/// and gates its canvas groups give it, and its depth below the canvas object.
/// </summary>
public readonly record struct UiNode(SceneObject Object, UiRect Rect, float Alpha, bool Interactable, bool BlocksRaycasts, int Depth);
