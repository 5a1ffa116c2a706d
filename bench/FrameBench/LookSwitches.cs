using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;
using Undertow.Platform.UI;

namespace Undertow.Bench.Frames;

/// <summary>
/// Parts of the game's look that a side-by-side run can switch off (--without=reflections,normals,…),
/// to see what each costs against the bare reference. They are switched off in the scene itself
/// (components disabled, material settings cleared), so the game's renderer runs unchanged and the
/// reference draws the same scene; the reference never draws any of them but the screen-space widgets.
/// </summary>
static class LookSwitches
{
    public static readonly IReadOnlyList<string> Names = ["reflections", "normals", "highlights", "fog", "particles", "post", "hud", "worldui"];

    /// <summary>The parts named by a --without=a,b,… argument (none without one); an unknown name is an error naming it.</summary>
    public static IReadOnlySet<string> Parse(IEnumerable<string> args)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var arg in args)
        {
            if (!arg.StartsWith("--without=", StringComparison.Ordinal)) continue;
            foreach (var name in arg["--without=".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (name == "all") set.UnionWith(Names);
                else if (Names.Contains(name)) set.Add(name);
                else throw new ArgumentException($"--without: unknown part \"{name}\" (known: all, {string.Join(", ", Names)}).");
            }
        }
        return set;
    }

    /// <summary>Switch the parts off in what the engine has loaded (again after anything spawned since).</summary>
    public static void Apply(Engine engine, IReadOnlySet<string> without)
    {
        if (without.Count == 0) return;
        foreach (var o in engine.Objects)
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Camera camera when camera.RenderTarget != null && without.Contains("reflections"):
                    camera.Enabled = false;
                    break;
                case ParticleEmitter emitter when without.Contains("particles"):
                    emitter.Enabled = false;
                    break;
                case PostProcessVolume volume when without.Contains("post"):
                    volume.Enabled = false;
                    break;
                case SceneEnvironment environment when without.Contains("fog"):
                    environment.FogEnabled = false;
                    break;
                case Canvas canvas when without.Contains(canvas.RenderMode == CanvasRenderMode.ScreenSpace ? "hud" : "worldui"):
                    canvas.Enabled = false;
                    break;
                case MeshRenderer { Material: { } material }:
                    if (without.Contains("normals"))
                    {
                        material.SetTexture(Material.BumpMap, null);
                        material.SetTexture(Material.OcclusionMap, null);
                    }
                    // Water keeps its smoothness: it sets how much the surface mirrors.
                    if (without.Contains("highlights") && material.Reflection == null) material.Smoothness = 0;
                    break;
            }
        }
    }
}
