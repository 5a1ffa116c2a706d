using System.Collections.Concurrent;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Content.Looks;

/// <summary>
/// The textures of the game's surface looks, by resource path. Every look comes as a set of three:
/// the base colour, a matching normal map and an occlusion map.
/// <list type="bullet">
/// <item>"Textures/Wall A" (stained concrete), "Textures/Wall B" (brick), "Textures/Wall C" (tiles),
/// "Textures/Floor A" (stone slabs), "Textures/Floor B" (planks), "Textures/Metal A" (rusted plate),
/// "Textures/Metal B" (tread plate), "Textures/Water" (ripples);</item>
/// <item>each with " Normal" and " Occlusion" after the name ("Textures/Wall A Normal");</item>
/// <item>the New Game Plus set: "NG+ " before the name of every look but Water ("Textures/NG+ Wall A",
/// "Textures/NG+ Wall A Normal", "Textures/NG+ Wall A Occlusion").</item>
/// </list>
/// The same path always gives the same pixels. Each texture is made once per process and shared;
/// the cache is safe to fill from a warming thread while the frame thread reads it.
/// </summary>
public static class LookTextures
{
    public const string Prefix = BuiltInTextures.Prefix;
    public const string NewGamePlusPrefix = "NG+ ";

    static readonly ConcurrentDictionary<string, Lazy<Texture?>> cache = new(StringComparer.Ordinal);

    /// <summary>The names of the looks (without the "Textures/" prefix), New Game Plus ones included.</summary>
    public static IEnumerable<string> LookNames =>
        SurfaceLooks.All.Keys.Concat(SurfaceLooks.WithNewGamePlus.Select(n => NewGamePlusPrefix + n));

    /// <summary>The texture at <paramref name="path"/>, or null when the path names no look's map.</summary>
    public static Texture? Find(string path) =>
        path.StartsWith(Prefix, StringComparison.Ordinal)
            ? cache.GetOrAdd(path, p => new Lazy<Texture?>(() => Generate(p))).Value
            : null;

    /// <summary>Generate the texture at <paramref name="path"/> afresh, bypassing the cache.</summary>
    internal static Texture? GenerateUncached(string path) => path.StartsWith(Prefix, StringComparison.Ordinal) ? Generate(path) : null;

    static Texture? Generate(string path)
    {
        string name = path[Prefix.Length..];
        var usage = TextureUsage.Color;
        if (name.EndsWith(SurfaceTexture.NormalSuffix, StringComparison.Ordinal)) { usage = TextureUsage.NormalMap; name = name[..^SurfaceTexture.NormalSuffix.Length]; }
        else if (name.EndsWith(SurfaceTexture.OcclusionSuffix, StringComparison.Ordinal)) { usage = TextureUsage.Data; name = name[..^SurfaceTexture.OcclusionSuffix.Length]; }
        bool plus = name.StartsWith(NewGamePlusPrefix, StringComparison.Ordinal);
        if (plus) name = name[NewGamePlusPrefix.Length..];
        if (!SurfaceLooks.All.TryGetValue(name, out var look)) return null;
        if (plus && !SurfaceLooks.WithNewGamePlus.Contains(name)) return null;
        if (plus) look = SurfaceLooks.NewGamePlus(look);
        return SurfaceTexture.Build(path, look, usage);
    }
}
