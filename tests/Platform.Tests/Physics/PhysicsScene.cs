using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Physics;

/// <summary>A headless engine with one physics step per frame and builders for the usual bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene() => Host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = FixedStep.Step });

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics => Engine.Physics;

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false,
        string tag = SceneObject.Untagged, Quaternion? rotation = null)
    {
        var o = Engine.CreateUnspawned(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        Engine.Spawn(o);
        return o;
    }

    /// <summary>A level floor whose top is at y = <paramref name="top"/>.</summary>
    public SceneObject Floor(float top = 0, float extent = 40) =>
        Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(extent, 1, extent));

    public SceneObject DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1, bool kinematic = false)
    {
        var o = Box(name, position, size);
        o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.IsKinematic = kinematic;
        });
        return o;
    }

    /// <summary>
    /// A character mover whose feet stand at <paramref name="feet"/> (capsule 2 high, radius 0.5,
    /// unless <paramref name="configure"/> says otherwise).
    /// </summary>
    public CharacterMover Mover(Vector3 feet, string name = "Player", string tag = "Player", Action<CharacterMover>? configure = null)
    {
        var o = Engine.CreateUnspawned(name);
        o.Tag = tag;
        o.Transform.Position = feet;
        var mover = o.AddComponent<CharacterMover>(m =>
        {
            m.Center = new Vector3(0, 1, 0);
            configure?.Invoke(m);
        });
        Engine.Spawn(o);
        return mover;
    }

    /// <summary>A slab tilted about z by <paramref name="degrees"/>, rising towards +x, whose upper face passes through <paramref name="pivot"/>.</summary>
    public SceneObject Ramp(float degrees, Vector3 pivot, float length = 20)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
        var down = Vector3.Transform(-Vector3.UnitY, rotation) * 0.5f;
        return Box("Ramp", pivot + down, new Vector3(length, 1, 10), rotation: rotation);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every trigger callback it hears as "Phase:other name".</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string> Lines = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"Enter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Lines.Add($"Stay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Lines.Add($"Exit:{other.Name}");

    public string Take()
    {
        var text = string.Join(" ", Lines);
        Lines.Clear();
        return text;
    }
}
