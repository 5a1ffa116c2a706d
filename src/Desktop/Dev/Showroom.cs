/*
 * Builds one demonstration scene entirely from code. Register stores Build in the scene source
 * under the scene's name, and Build then fills the SceneBuilder it is given, taking materials,
 * meshes and the post-processing profile from the engine's resources. Its local function Solid
 * makes the visible shapes, and is also handed to AddLight so that a lamp can have a bulb.
 * Positions are literal numbers that depend on one another: the crate row, the spot's aim and the
 * sparks share coordinates, as do the pool's parts, so moving one usually means moving others.
 */
using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Desktop.Dev;

/// <summary>
/// "Render Test": a room built in code that shows every generated material (each look on a crate,
/// its New Game Plus version on a ball above it), point and spot lights, fog, a see-through pool,
/// particles and post-processing. It is for developing the renderer and is not in the content
/// registry; start it with --scene "Render Test".
/// </summary>
public static class Showroom
{
    public const string SceneName = "Render Test";

    /// <summary>
    /// An entry must exist as a material under its own name and again with "NG+ " in front, because
    /// the loop in Build asks for both. The list's length also sets the width of the row.
    /// </summary>
    static readonly string[] Looks = ["Wall A", "Wall B", "Wall C", "Floor A", "Floor B", "Metal A", "Metal B"];

    public static void Register(CodeSceneSource scenes) => scenes.Add(SceneName, Build);

    static void Build(SceneBuilder b)
    {
        var res = b.Engine.Resources;
        // A missing material stops the build with its name in the message. Only materials get this
        // check; mesh and profile results are assigned as they come.
        Material M(string name) => res.Load<Material>("Materials/" + name)
            ?? throw new InvalidOperationException($"No material \"{name}\".");
        SceneObject Solid(string name, string mesh, Vector3 position, Vector3 scale, string material, SceneObject? parent = null)
        {
            var o = b.CreateObject(name, parent);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = res.Load<Mesh>("Meshes/" + mesh);
                r.Material = M(material);
            });
            return o;
        }

        // The room gets no position or scale of its own, so its children's numbers compare
        // directly with those of the unparented lamps and emitters.
        var room = b.CreateObject("Room");
        Solid("Floor", "Box", new(0, -0.1f, 0), new(14, 0.2f, 14), "Floor A", room);
        // The top lies at 0.005 + 0.01 = 0.015, just above the floor's top at 0, so the two
        // surfaces do not coincide and flicker.
        Solid("Boards", "Box", new(-5, 0.005f, 0), new(3, 0.02f, 14), "Floor B", room);
        Solid("Ceiling", "Box", new(0, 4.1f, 0), new(14, 0.2f, 14), "Metal A", room);
        Solid("North Wall", "Box", new(0, 2, 7.1f), new(14, 4, 0.2f), "Wall B", room);
        Solid("South Wall", "Box", new(0, 2, -7.1f), new(14, 4, 0.2f), "Wall A", room);
        Solid("West Wall", "Box", new(-7.1f, 2, 0), new(0.2f, 4, 14), "Wall A", room);
        Solid("East Wall", "Box", new(7.1f, 2, 0), new(0.2f, 4, 14), "Wall C", room);
        // The height scale is 2 where the walls use 4: centred at 2, the pillar fills 0 to 4 only
        // with a cylinder mesh two units tall.
        Solid("Pillar West", "Cylinder", new(-4, 2, 1), new(0.7f, 2, 0.7f), "Wall A", room);
        Solid("Pillar East", "Cylinder", new(4, 2, 1), new(0.7f, 2, 0.7f), "Metal A", room);
        // Centred on the west wall's inner face at x = -7 and 0.05 thick, so 0.025 of it stands
        // out into the room.
        Solid("NG+ Panel", "Box", new(-7, 1.5f, 3), new(0.05f, 2, 3), "NG+ Wall A", room);

        for (int i = 0; i < Looks.Length; i++)
        {
            // Seven looks run from -5.4 to -5.4 + 1.8 * 6 = 5.4, centred on x = 0. An eighth would
            // land at 7.2, beyond the east wall's inner face at 7.
            float x = -5.4f + 1.8f * i;
            Solid($"Crate {Looks[i]}", "Box", new(x, 0.45f, 4.8f), new(0.9f, 0.9f, 0.9f), Looks[i], room);
            // A 0.7 ball centred at 1.25 has its lowest point at 0.9, exactly the top of the crate
            // below it.
            Solid($"Ball NG+ {Looks[i]}", "Sphere", new(x, 1.25f, 4.8f), new(0.7f, 0.7f, 0.7f), "NG+ " + Looks[i], room);
        }

        // A shallow pool: a tiled rim round dark water.
        Solid("Pool Bottom", "Box", new(0, 0.02f, 1), new(3.2f, 0.04f, 3.2f), "Wall C", room);
        // The north and south rims are 3.5 long, reaching x = ±1.75, the outer faces of the west
        // and east rims, which closes the corners.
        Solid("Rim North", "Box", new(0, 0.2f, 2.65f), new(3.5f, 0.4f, 0.15f), "Metal B", room);
        Solid("Rim South", "Box", new(0, 0.2f, -0.65f), new(3.5f, 0.4f, 0.15f), "Metal B", room);
        Solid("Rim West", "Box", new(-1.675f, 0.2f, 1), new(0.15f, 0.4f, 3.2f), "Metal B", room);
        Solid("Rim East", "Box", new(1.675f, 0.2f, 1), new(0.15f, 0.4f, 3.2f), "Metal B", room);
        // The surface at 0.3 sits between the bottom's top at 0.04 and the rim's top at 0.4.
        Solid("Water", "Plane", new(0, 0.3f, 1), new(3.2f, 1, 3.2f), "Water", room);
        Solid("Figure", "Capsule", new(2.6f, 1, 3), new(0.8f, 0.9f, 0.8f), "Default", room);

        AddLight(b, Solid, "Warm Lamp", new(-3.5f, 3.3f, 2.5f), LightType.Point, new Color(1f, 0.72f, 0.45f), 1.8f, 9, "Lamp");
        AddLight(b, Solid, "Cold Lamp", new(3.8f, 3.2f, 3.5f), LightType.Point, new Color(0.55f, 0.7f, 1f), 1.4f, 8, "Lamp");
        AddLight(b, Solid, "Pool Glow", new(0, 0.7f, 1), LightType.Point, new Color(0.35f, 0.9f, 0.5f), 1.0f, 3.5f, "Glow Green");
        var spot = AddLight(b, Solid, "Spot", new(0, 3.9f, 2.5f), LightType.Spot, Color.White, 2.2f, 8, null);
        // The target is the centre of the middle crate (i = 3, x = 0). The second vector repeats
        // the position passed to AddLight above, so change both together or the aim shifts.
        spot.Transform.LocalRotation = MathX.LookRotation(new Vector3(0, 0.45f, 4.8f) - new Vector3(0, 3.9f, 2.5f));

        var dust = b.CreateObject("Dust");
        dust.Transform.LocalPosition = new Vector3(0, 2, 2);
        dust.AddComponent<ParticleEmitter>(e =>
        {
            e.SpreadAngle = 180;
            e.ShapeRadius = 4;
            e.Speed = 0.06f;
            e.Rate = 40;
            e.Lifetime = 6;
            e.Size = 0.035f;
            e.Color = new Color(1f, 0.95f, 0.8f, 0.6f);
            e.Additive = true;
            // About 40 * 6 = 240 particles are alive at once, so this cap leaves room; raising the
            // rate or lifetime much further would reach it.
            e.MaxParticles = 300;
        });
        var steam = b.CreateObject("Steam");
        // Just above the water at 0.3; the emitter's radius of 1.2 stays within the pool's
        // half-width of 1.6.
        steam.Transform.LocalPosition = new Vector3(0, 0.35f, 1);
        steam.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
        steam.AddComponent<ParticleEmitter>(e =>
        {
            e.SpreadAngle = 25;
            e.ShapeRadius = 1.2f;
            e.Speed = 0.35f;
            e.Rate = 14;
            e.Lifetime = 3.5f;
            e.Size = 0.5f;
            e.EndSizeScale = 2.5f;
            e.Color = new Color(0.6f, 0.75f, 0.75f, 0.22f);
            e.RandomSeed = 2;
        });
        var sparks = b.CreateObject("Sparks");
        // Shares x and z with the last crate in the row, just above its top at 0.9.
        sparks.Transform.LocalPosition = new Vector3(5.4f, 0.95f, 4.8f);
        sparks.Transform.LocalRotation = MathX.Euler(-70, 180, 0);
        sparks.AddComponent<ParticleEmitter>(e =>
        {
            e.SpreadAngle = 30;
            e.Speed = 2.2f;
            e.Gravity = 1;
            e.Rate = 25;
            e.Lifetime = 0.9f;
            e.Size = 0.05f;
            e.Color = new Color(1f, 0.65f, 0.25f);
            e.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
            e.Additive = true;
            e.RandomSeed = 3;
        });

        var env = b.CreateObject("Environment");
        env.AddComponent<SceneEnvironment>(e =>
        {
            e.AmbientColor = new Color(0.55f, 0.6f, 0.75f);
            e.AmbientIntensity = 0.22f;
            e.FogColor = new Color(0.02f, 0.025f, 0.03f);
            e.FogDensity = 0.05f;
            // Reads the fog colour set above, so it must come after it; distant surfaces then fade
            // into the same colour as the background.
            e.BackgroundColor = e.FogColor;
        });
        b.CreateObject("Post Processing").AddComponent<PostProcessVolume>(v => v.Profile = res.Load<PostProcessProfile>("Profiles/Horror"));

        var camera = b.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 1.8f, -5.2f);
        camera.Transform.LocalRotation = MathX.Euler(8, 0, 0);
        camera.AddComponent<Camera>(c => c.FieldOfView = 65);
    }

    /// <summary>
    /// Takes Solid as a delegate because it is a local function of Build, out of reach here. A
    /// delegate has no optional arguments, so the parent must be passed explicitly. The light is
    /// returned so that the caller can turn it afterwards.
    /// </summary>
    static Light AddLight(SceneBuilder b, Func<string, string, Vector3, Vector3, string, SceneObject?, SceneObject> solid,
        string name, Vector3 position, LightType type, Color color, float intensity, float range, string? lampMaterial)
    {
        var o = b.CreateObject(name);
        o.Transform.LocalPosition = position;
        // The bulb is a child at zero offset, so it follows the light's object. A null material
        // means no visible bulb, as for the spot.
        if (lampMaterial != null) solid(name + " Bulb", "Sphere", Vector3.Zero, new Vector3(0.18f), lampMaterial, o);
        return o.AddComponent<Light>(l =>
        {
            l.Type = type;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
            // Set for point lights too, though only the spot is meant to have a cone.
            l.SpotAngle = 55;
        });
    }
}
