using Undertow.Platform.Scenes;

namespace Undertow.Platform.Rendering;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;

    /// <summary>The shared material: a change to it shows on every renderer that uses it.</summary>
    public Material? Material;

    protected override void OnEnable() => Engine.Rendering.MeshRenderers.Add(this);
    protected override void OnDisable() => Engine.Rendering.MeshRenderers.Remove(this);
}
