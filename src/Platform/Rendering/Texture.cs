namespace Undertow.Platform.Rendering;

/// <summary>What a texture's texels mean, so that the host samples them the right way.</summary>
public enum TextureUsage
{
    /// <summary>Colour (base maps, sprites).</summary>
    Color,

    /// <summary>A tangent-space normal map: xyz encoded as (n + 1) / 2, z towards the viewer.</summary>
    NormalMap,

    /// <summary>Plain data such as occlusion, read without colour conversion.</summary>
    Data,
}

/// <summary>
/// An image for materials: RGBA bytes, row by row, row 0 at v = 0. Generated textures are shared
/// and treated as read-only; call <see cref="MarkChanged"/> after editing the pixels of one made in code.
/// </summary>
public class Texture
{
    public Texture(string name, int width, int height, byte[] pixels, TextureUsage usage = TextureUsage.Color)
        : this(name, width, height, usage)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture \"{name}\": {pixels.Length} bytes do not make {width} × {height} RGBA texels.");
        Pixels = pixels;
    }

    private protected Texture(string name, int width, int height, TextureUsage usage)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture \"{name}\" must be at least 1 × 1, not {width} × {height}.");
        Name = name;
        Width = width;
        Height = height;
        Usage = usage;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureUsage Usage { get; }

    /// <summary>The texels; null for a render texture, whose content lives on the graphics device.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Raised by <see cref="MarkChanged"/> so that a host re-uploads the pixels.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The texel at (x, y), wrapping around both edges.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels == null) throw new InvalidOperationException($"Texture \"{Name}\" has no pixels on this side.");
        x = ((x % Width) + Width) % Width;
        y = ((y % Height) + Height) % Height;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"Texture \"{Name}\" ({Width} × {Height})";
}

/// <summary>A texture that a camera draws into (its <see cref="Camera.RenderTarget"/>) and materials can read.</summary>
public sealed class RenderTexture : Texture
{
    public const string Prefix = "RenderTextures/";
    public const int DefaultSize = 512;

    public RenderTexture(string name, int width, int height) : base(name, width, height, TextureUsage.Color) { }

    /// <summary>
    /// The render texture at a resource path: "RenderTextures/NAME" (512 × 512) or
    /// "RenderTextures/NAME WxH" ("RenderTextures/Reflection 1024x512"). Every reference to one
    /// path in an engine is the same texture, so a camera and a material can share it.
    /// </summary>
    public static RenderTexture? Create(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal) || path.Length == Prefix.Length) return null;
        int w = DefaultSize, h = DefaultSize;
        int space = path.LastIndexOf(' ');
        if (space > Prefix.Length)
        {
            var size = path[(space + 1)..].Split('x');
            if (size.Length == 2 && int.TryParse(size[0], out int sw) && int.TryParse(size[1], out int sh))
            {
                if (sw is < 1 or > 4096 || sh is < 1 or > 4096) return null;
                (w, h) = (sw, sh);
            }
        }
        return new RenderTexture(path, w, h);
    }
}
