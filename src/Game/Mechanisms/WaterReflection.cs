using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// Keeps the camera of its own object at the mirror image of the main camera across a water plane
/// (the local x-z plane of <see cref="reflectionPlane"/>), so that what it draws into its render
/// target is what the water reflects. A water surface whose material reads that target
/// ("_ReflectionTex") shows it. The camera draws in the renderer's camera pass before the main one,
/// keeping only what lies above the plane and leaving out the surfaces that show its own target.
/// </summary>
public sealed class WaterReflection : Behaviour
{
    /// <summary>The water plane, or any object whose position and rotation place it; its local x-z plane is the mirror.</summary>
    public Transform? reflectionPlane;

    /// <summary>The texture the water surface reads the reflection from.</summary>
    public RenderTexture? outputTexture;

    /// <summary>Copy the main camera's settings to the reflection camera once (then cleared), drawing into <see cref="outputTexture"/>.</summary>
    public bool copyCameraParamerers;

    /// <summary>World units added to the main camera's height before it is mirrored.</summary>
    public float verticalOffset;

    internal Camera? mainCamera;
    internal Camera? reflectionCamera;
    internal bool isReady;
    Transform? mainCamTransform;
    Transform? reflCamTransform;

    protected override void Awake()
    {
        mainCamera = Camera.Main(Engine);
        reflectionCamera = SceneObject.GetComponent<Camera>();
        Validate();
    }

    void Validate()
    {
        if (mainCamera != null) mainCamTransform = mainCamera.Transform;
        if (reflectionCamera != null)
        {
            reflCamTransform = reflectionCamera.Transform;
            if (copyCameraParamerers && mainCamera != null)
            {
                copyCameraParamerers = false;
                reflectionCamera.CopyFrom(mainCamera);
                reflectionCamera.RenderTarget = outputTexture;
            }
        }
        isReady = mainCamera != null && reflectionCamera != null;
    }

    // After every update, so the mirror follows where the main camera ended up this frame.
    protected override void LateUpdate()
    {
        if (!isReady || reflectionPlane == null) return;
        var eye = mainCamTransform!;
        var pose = Mirror(reflectionPlane, eye.Forward, eye.Up, eye.Position + new Vector3(0, verticalOffset, 0));
        reflCamTransform!.SetPositionAndRotation(pose.Position, MathX.LookRotation(pose.Forward, pose.Up));
        // Keep what lies above the water: the plane through the surface, facing up out of it.
        var normal = Vector3.Normalize(reflectionPlane.Up);
        reflectionCamera!.ClipPlane = new Vector4(normal, -Vector3.Dot(normal, reflectionPlane.Position));
    }

    /// <summary>
    /// A camera's forward, up and position mirrored across the local x-z plane of
    /// <paramref name="plane"/>: expressed in the plane's frame, the local y negated, and back to world space.
    /// </summary>
    public static (Vector3 Forward, Vector3 Up, Vector3 Position) Mirror(Transform plane, Vector3 forward, Vector3 up, Vector3 position)
    {
        static Vector3 Flip(Vector3 v) => v with { Y = -v.Y };
        var f = plane.TransformDirection(Flip(plane.InverseTransformDirection(forward)));
        var u = plane.TransformDirection(Flip(plane.InverseTransformDirection(up)));
        var p = plane.TransformPoint(Flip(plane.InverseTransformPoint(position)));
        return (f, u, p);
    }
}
