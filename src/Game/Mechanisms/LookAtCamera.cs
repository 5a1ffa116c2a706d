using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A billboard: after every per-frame step (so after the camera has moved in the same frame) it
/// turns its forward axis towards the main camera, with the world's up as up.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    /// <summary>The main camera's placement, taken at start.</summary>
    public Transform? target;

    protected override void Start() => target = Camera.Main(Engine)?.Transform;

    protected override void LateUpdate()
    {
        if (target == null) return;
        Transform.Rotation = MathX.LookRotation(target.Position - Transform.Position, MathX.Up);
    }
}
