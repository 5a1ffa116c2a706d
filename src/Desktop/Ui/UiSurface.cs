using System.Numerics;
using Raylib_cs;
using Undertow.Platform.UI;

namespace Undertow.Desktop.Ui;

/// <summary>
/// Where canvas points go: screen pixels (y flipped to the window's downward y) for a screen-space
/// canvas, or world positions for a world-space one (the 3D pass's view matrix is the one place
/// that turns world coordinates into the drawing library's frame). Every UI primitive is emitted as
/// textured quads through it, so both kinds of canvas share one drawing path.
/// </summary>
internal readonly struct UiSurface
{
    readonly bool world;
    readonly float scale;
    readonly float screenHeight;
    readonly Matrix4x4 toWorld;
    readonly float metresPerUnit;
    readonly PlainColour plain;

    UiSurface(bool world, float scale, float screenHeight, Matrix4x4 toWorld, float metresPerUnit, PlainColour plain)
    {
        this.plain = plain;
        this.world = world;
        this.scale = scale;
        this.screenHeight = screenHeight;
        this.toWorld = toWorld;
        this.metresPerUnit = metresPerUnit;
    }

    public static UiSurface Screen(float scale, float screenHeight, PlainColour plain) => new(false, scale, screenHeight, Matrix4x4.Identity, 1f, plain);

    public static UiSurface World(Canvas canvas, PlainColour plain) =>
        new(true, 1f, 0f, canvas.Transform.LocalToWorld, canvas.UnitsPerMetre > 0 ? 1f / canvas.UnitsPerMetre : 0.01f, plain);

    public void Vertex(Vector2 canvasPoint)
    {
        if (world)
        {
            var p = Vector3.Transform(new Vector3(canvasPoint.X * metresPerUnit, canvasPoint.Y * metresPerUnit, 0f), toWorld);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else Rlgl.Vertex2f(canvasPoint.X * scale, screenHeight - canvasPoint.Y * scale);
    }

    /// <summary>One quad: corners top-left, bottom-left, bottom-right, top-right, each with its texture coordinate.</summary>
    public void Quad(uint texture, Color color, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Vertex(tl);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Vertex(bl);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Vertex(br);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Vertex(tr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rectangle showing the part <paramref name="uv"/> (min and max, v down) of a texture.</summary>
    public void Rect(UiRect r, Color color, uint texture, Vector2 uvMin, Vector2 uvMax) =>
        Quad(texture, color,
            new(r.X, r.Y + r.Height), new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height),
            uvMin, new(uvMin.X, uvMax.Y), uvMax, new(uvMax.X, uvMin.Y));

    public void Rect(UiRect r, Color color) => Rect(r, color, plain.Texture, plain.Uv, plain.Uv);

    /// <summary>A triangle in plain colour.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Quad(plain.Texture, color, a, b, c, c, plain.Uv, plain.Uv, plain.Uv, plain.Uv);

    /// <summary>A triangle (as a quad with its last corner repeated); <paramref name="uvOf"/> is the rectangle the texture spans.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color, uint texture, UiRect uvOf) =>
        Quad(texture, color, a, b, c, c, Uv(a, uvOf), Uv(b, uvOf), Uv(c, uvOf), Uv(c, uvOf));

    static Vector2 Uv(Vector2 p, UiRect r) =>
        r.Width <= 0 || r.Height <= 0 ? Vector2.Zero : new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
}

/// <summary>
/// Where plain colour is taken from: a white texel of the font's atlas, so that rectangles and text
/// share one texture and go out in one draw call; the library's white texture otherwise.
/// </summary>
internal readonly record struct PlainColour(uint Texture, Vector2 Uv);
