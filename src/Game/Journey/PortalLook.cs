using Undertow.Platform.Scenes;

namespace Undertow.Game.Journey;

/// <summary>
/// Dresses a portal for the way it leads, so that the way on and the way back read differently at a
/// glance and by ear: <see cref="wayOn"/> shows on a portal that leads forward, <see cref="wayBack"/>
/// on one that leads back; the other is put away before the first frame.
/// </summary>
public sealed class PortalLook : Behaviour
{
    /// <summary>The portal whose way decides; when the scene data leaves it empty, the one below this object.</summary>
    public Portal? portal;

    public SceneObject? wayOn;
    public SceneObject? wayBack;

    protected override void Awake()
    {
        portal ??= GetComponentInChildren<Portal>();
        bool forward = portal?.GoingForward ?? true;
        wayOn?.SetActive(forward);
        wayBack?.SetActive(!forward);
    }
}
