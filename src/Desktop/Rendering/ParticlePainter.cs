using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>Draws every emitter's particles as camera-facing quads through the library's batch, fogged like surfaces.</summary>
sealed class ParticlePainter(GpuResources gpu)
{
    const int Quads = 0x0007;
    // Uploaded when particles are first drawn, not with the renderer: its mipmaps would be the
    // software renderer's first, which build a shader of their own (about 50 ms) before the first frame.
    Texture2D? dot;
    Texture2D Dot => dot ??= gpu.Texture(BuiltInTextures.Find("Textures/Particle")!);

    /// <summary>Draw the live particles; false when there were none.</summary>
    public bool Draw(RenderList<ParticleEmitter> emitters, Camera camera, Vector4 fog)
    {
        bool any = false;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var e in emitters)
        {
            if (e.ParticleCount == 0) continue;
            any = true;
            if (e.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(Dot.Id);
            Rlgl.Begin(Quads);
            foreach (ref readonly var p in e.Particles)
            {
                float t = p.Life01;
                float half = 0.5f * p.Size * (1 + (e.EndSizeScale - 1) * t);
                var c = Platform.Color.Lerp(e.Color, e.EndColor, t);
                var pos = e.WorldPosition(p);
                if (fog.W > 0)
                {
                    float fd = fog.W * Vector3.Distance(pos, eye);
                    float keep = MathF.Exp(-fd * fd);
                    c = e.Additive
                        ? c with { R = c.R * keep, G = c.G * keep, B = c.B * keep }
                        : c with { R = fog.X + (c.R - fog.X) * keep, G = fog.Y + (c.G - fog.Y) * keep, B = fog.Z + (c.B - fog.Z) * keep };
                }
                Rlgl.Color4ub(Platform.Color.ToByte(c.R), Platform.Color.ToByte(c.G), Platform.Color.ToByte(c.B), Platform.Color.ToByte(c.A));
                var r = right * half;
                var u = up * half;
                Corner(pos - r - u, 0, 1);
                Corner(pos + r - u, 1, 1);
                Corner(pos + r + u, 1, 0);
                Corner(pos - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (e.Additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return any;
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
