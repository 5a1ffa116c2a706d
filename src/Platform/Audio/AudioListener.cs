using Undertow.Platform.Scenes;

namespace Undertow.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sources are heard from its position and
/// panned by its orientation. When several are enabled, the one enabled last is used.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Engine.Audio.AddListener(this);

    protected override void OnDisable()
    {
        Engine.Audio.RemoveListener(this);
    }
}
