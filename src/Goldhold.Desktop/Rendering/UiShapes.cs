using System.Numerics;
using Goldhold.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Goldhold.Desktop;

/// <summary>Panels, borders and fills in screen pixels. Culling is off while the UI draws, so winding does not matter.</summary>
internal static class UiShapes
{
    private static readonly Vector2[] FanPoints = new Vector2[8];

    public static Rectangle ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public static RColor ToRaylib(Goldhold.Engine.Color c) => WorldRenderer.ToRaylib(c);

    public static Goldhold.Engine.Color Mul(Goldhold.Engine.Color a, Goldhold.Engine.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static void Panel(ScreenRect r, float radius, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        if (radius < 0.5f) { Raylib.DrawRectangleRec(ToRect(r), color); return; }
        Raylib.DrawRectangleRounded(ToRect(r), Roundness(r, radius), Segments(radius), color);
    }

    public static void Border(ScreenRect r, float radius, float thickness, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0 || thickness <= 0) return;
        // The lines are drawn outside the rectangle; step in so the border sits on the panel's edge.
        var inset = new ScreenRect(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        if (inset.Width <= 0 || inset.Height <= 0) return;
        var rr = MathF.Max(0, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(ToRect(inset), Roundness(inset, rr), Segments(radius), thickness, color);
    }

    /// <summary>Draws the panel but only the part inside <paramref name="clip"/> (a fill that keeps the rounded ends).</summary>
    public static void ClippedPanel(ScreenRect r, ScreenRect clip, float radius, RColor color, bool canClip)
    {
        if (clip.Width <= 0.01f || clip.Height <= 0.01f) return;
        if (radius < 0.5f || !canClip) { Panel(clip, MathF.Min(radius, MathF.Min(clip.Width, clip.Height) / 2), color); return; }
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        Panel(r, radius, color);
        Raylib.EndScissorMode();
    }

    /// <summary>A pie: clockwise from the top by <paramref name="fill"/> of a turn, cut to the rectangle; textured when a texture is given.</summary>
    public static void RadialFill(ScreenRect r, float fill, RColor color, AtlasSprite? texture)
    {
        if (fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var n = FanOutline(r, MathF.Min(fill, 1f));
        var c = r.Center;
        if (texture is { } sprite)
        {
            // Begin resets the texture when the draw mode changes, so the texture comes after it.
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(sprite.Texture.Id);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = 0; i + 1 < n; i++)
            {
                Vertex(r, c, sprite);
                Vertex(r, FanPoints[i], sprite);
                Vertex(r, FanPoints[i + 1], sprite);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        for (var i = 0; i + 1 < n; i++) Raylib.DrawTriangle(c, FanPoints[i], FanPoints[i + 1], color);
    }

    private static void Vertex(ScreenRect r, Vector2 p, AtlasSprite sprite)
    {
        var (tex, src) = sprite;
        Rlgl.TexCoord2f((src.X + (p.X - r.X) / r.Width * src.Width) / tex.Width, (src.Y + (p.Y - r.Y) / r.Height * src.Height) / tex.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Points on the rectangle's edge from the top centre, clockwise, through every corner passed.</summary>
    private static int FanOutline(ScreenRect r, float fill)
    {
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        var end = fill * 360f;
        var corner = MathF.Atan2(hw, hh) * MathUtil.Rad2Deg;
        var n = 0;
        FanPoints[n++] = Edge(r, 0);
        Span<float> corners = [corner, 180 - corner, 180 + corner, 360 - corner];
        foreach (var a in corners)
            if (a < end) FanPoints[n++] = Edge(r, a);
        FanPoints[n++] = Edge(r, end);
        return n;
    }

    private static Vector2 Edge(ScreenRect r, float degrees)
    {
        var t = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Sin(t), -MathF.Cos(t));
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        var sx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        var sy = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return r.Center + d * MathF.Min(sx, sy);
    }

    private static float Roundness(ScreenRect r, float radius) =>
        Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 16);
}
