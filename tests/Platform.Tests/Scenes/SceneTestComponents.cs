/*
 * Supplies the component and value types that the scene tests name in their JSON, by simple type
 * name such as "Settings" or "Marker". Settings offers fields of many kinds for the loader to
 * fill, Binding and SelfChecking take part in the load-time check through ICheckedOnLoad, and the
 * others provide one behaviour or failure each.
 */
using System.Numerics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Tests.Scenes;

public enum Mood { Calm, Uneasy, Terrified }

[Flags]
public enum Senses { None = 0, Sight = 1, Hearing = 2, Smell = 4 }

/// <summary>A widget-style binding: a target object and a method one of its components must have.</summary>
public sealed class Binding : ICheckedOnLoad
{
    public SceneObject? Target;
    public string Method = "";
    public float Argument = 1;

    /// <summary>
    /// Null means the check passed. Without a target there is nothing to check; otherwise one
    /// component of the target must have a public method of that name, so "Poke" passes on an
    /// object with a Marker.
    /// </summary>
    public string? CheckOnLoad() =>
        Target == null || Target.Components.Any(c => c.GetType().GetMethod(Method) != null)
            ? null
            : $"no component of \"{Target.Name}\" has a method \"{Method}\"";
}

public struct Range
{
    public float Min;
    public float Max;
}

/// <summary>A component with a field of every kind scene data can set.</summary>
public sealed class Settings : Component
{
    public int Count;
    public long Big;
    public byte Small;
    public float Speed = 2;
    public double Precise;
    public bool Flag;
    public string Label = "";
    public Mood Mood;
    public Senses Senses;
    public Vector2 Offset;
    public Vector3 Position;
    public Vector4 Tint;
    public Quaternion Turn = Quaternion.Identity;
    /// <summary>
    /// Starts with a value so that an explicit null in the data can be told from a field left out.
    /// </summary>
    public int? Optional = 5;
    public List<int> Numbers = new();
    public string[] Names = [];
    public IReadOnlyList<float> Weights = [];
    public Range Limits;
    /// <summary>
    /// Data that sets only Target and Method leaves Argument at 7, whereas a newly made Binding
    /// would have 1; this shows whether the loader fills the existing instance.
    /// </summary>
    public Binding Click = new() { Method = "Default", Argument = 7 };
    public List<Binding> Clicks = new();
    public SceneObject? Target;
    public Transform? Point;
    public List<SceneObject> Wiring = new();
    public Marker? Marker;
    public TestTexture? Texture;
    public List<TestTexture> Textures = new();
    public Template? Spawn;
    public Action? NotData;

    /// <summary>
    /// Private, so the attribute is what offers it to scene data; tests read it through Hidden.
    /// </summary>
    [SceneSetting] float hidden = -1;
    public float Hidden => hidden;

    float clamped;
    /// <summary>
    /// The setter limits the value to 0–1, so 1.5 is stored as 1.
    /// </summary>
    public float Clamped { get => clamped; set => clamped = Math.Clamp(value, 0, 1); }

    /// <summary>
    /// Zero and negative values make the setter throw, which gives a property that rejects data.
    /// </summary>
    public float Positive { get => 1; set { if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "must be positive"); } }
}

public sealed class Marker : Component
{
    public string Note = "";

    /// <summary>
    /// Does nothing; it exists to be found by name when a Binding is checked.
    /// </summary>
    public void Poke() { }
}

/// <summary>Fails its load-time check when <see cref="Broken"/> is set.</summary>
public sealed class SelfChecking : Component, ICheckedOnLoad
{
    public bool Broken;

    public string? CheckOnLoad() => Broken ? "broken on purpose" : null;
}

/// <summary>Keeps its object across scene loads, as the journey does.</summary>
/// <summary>Names a scene, as a splash or a door to another level does.</summary>
public sealed class SceneLink : Component
{
    [SceneName] public string? Scene = "Bad";
}

/// <summary>
/// Awake runs when the object is spawned, so it is already marked as kept before any later scene
/// change.
/// </summary>
public sealed class Keeper : Behaviour
{
    protected override void Awake() => Engine.DontDestroyOnLoad(SceneObject);
}

public sealed class TestBoxRenderer : Component
{
    public TestMesh? Mesh;
    public TestMaterial? Material;
}

public sealed class TestBoxCollider : Component
{
    public bool IsTrigger;
}

public sealed class Explodes : Component
{
    public Explodes() => throw new InvalidOperationException("boom");
}

/// <summary>
/// Together with TwinsB this gives two component types with the same simple name, so "Twin" alone
/// does not identify one.
/// </summary>
public static class TwinsA
{
    public sealed class Twin : Component;
}

public static class TwinsB
{
    public sealed class Twin : Component;
}
