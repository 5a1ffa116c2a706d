using System.Numerics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Rendering;

/// <summary>A headless engine with the rendering service installed and a few builders.</summary>
sealed class RenderingFixture : IDisposable
{
    /// <summary>A fixture at the highest quality level, where particle rates are not scaled.</summary>
    public static RenderingFixture AtFullQuality()
    {
        var f = new RenderingFixture();
        f.Rendering.QualityLevel = QualitySettings.Levels.Count - 1;
        return f;
    }

    public HeadlessHost Host { get; } = new();
    public Engine Engine => Host.Engine;
    public RenderWorld Rendering => Engine.Rendering;

    public Camera AddCamera(Vector3 position, Quaternion rotation, string tag = Camera.MainCameraTag, float fov = 60f)
    {
        var o = Engine.CreateObject("Camera");
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    public ParticleEmitter AddEmitter(Action<ParticleEmitter> configure)
    {
        var o = Engine.CreateObject("Emitter");
        return o.AddComponent(configure);
    }

    public void Dispose() => Host.Dispose();
}
