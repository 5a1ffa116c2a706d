using Undertow.Game.Mechanisms;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Player;

/// <summary>
/// The ring of an interactable: fills while held, drains at the same rate when let go, and uses
/// its interactable when full. Its object starts inactive; the interactable shows it.
/// </summary>
public sealed class RadialButton : Behaviour
{
    /// <summary>The ring is being filled.</summary>
    public bool Using;

    /// <summary>Seconds held, less what has drained.</summary>
    internal float time;

    /// <summary>The filled image that shows <see cref="time"/> / <see cref="timeToActivate"/>.</summary>
    public Image? image;

    /// <summary>Seconds of holding that fill the ring.</summary>
    public float timeToActivate = 1f;

    /// <summary>The interactable the ring uses; when empty, the one on the parent of the ring's parent.</summary>
    public Interactable? interactable;

    /// <summary>How full the ring is, as last shown.</summary>
    public float Fill => timeToActivate > 0 ? time / timeToActivate : 0f;

    protected override void Start() => interactable ??= Transform.Parent?.Parent?.SceneObject.GetComponent<Interactable>();

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        time = Using ? time + dt : MathF.Max(0f, time - dt);
        float f = time / timeToActivate;
        if (image != null) image.FillAmount = f;
        if (f >= 1)
        {
            time = 0;
            Using = false;
            interactable?.Use();
        }
    }

    /// <summary>For the scene data: use the interactable at once, leaving the fill as it is.</summary>
    public void Finish() => interactable?.Use();
}
