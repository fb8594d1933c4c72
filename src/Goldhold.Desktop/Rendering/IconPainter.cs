/*
 * Paints icons out of a few primitive shapes, straight into whatever raylib target is active. Draw
 * picks the routine for a name; that routine layers circles, rings, triangles and rounded boxes
 * from back to front, so later calls cover earlier ones and the order of lines matters. The shape
 * helpers at the end turn fractions of the square into pixels from x, y and size, which is the
 * only state held. IconCache runs it at four times the wanted size inside a render texture with
 * culling off, then scales the result down.
 */
using System.Numerics;
using Goldhold.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Goldhold.Desktop;

/// <summary>
/// Draws the named icons from shapes into a square, in their own colours (a white tint shows them as they are).
/// Coordinates below are fractions of the square, y down. Culling must be off while it draws.
/// </summary>
internal readonly struct IconPainter(float x, float y, float size)
{
    private static readonly RColor Gold = Hex(0xF2C14E), GoldDark = Hex(0xB07A1E), GoldLight = Hex(0xFFE9A8);
    private static readonly RColor Brown = Hex(0x8D6E63), BrownDark = Hex(0x5D4037), Steel = Hex(0xCFD8DC);
    private static readonly RColor Ink = Hex(0x263238), Bone = Hex(0xF5F5F5), Outline = Hex(0x37474F);
    private static readonly RColor White = RColor.White;

    /// <summary>Draws the icon; false when the name is not one of <see cref="Icons"/>.</summary>
    public bool Draw(string name)
    {
        // The result tells IconCache whether the name was known; it keeps the picture either way
        // and logs an unknown name once.
        switch (name)
        {
            case Icons.Coin: Coin(); return true;
            case Icons.Star: Star(); return true;
            case Icons.Plus: Plus(); return true;
            case Icons.ArrowUp: ArrowUp(); return true;
            case Icons.Speed: Speed(); return true;
            case Icons.Strength: Strength(); return true;
            case Icons.Video: Video(); return true;
            case Icons.Lock: Lock(); return true;
            case Icons.Axe: Axe(); return true;
            case Icons.Bow: Bow(); return true;
            case Icons.Map: Map(); return true;
            case Icons.Skull: Skull(); return true;
            case Icons.Boat: Boat(); return true;
            case Icons.Hourglass: Hourglass(); return true;
            case Icons.Person: Person(); return true;
            case Icons.Check: Polyline(0.16f, White, (0.16f, 0.52f), (0.40f, 0.76f), (0.86f, 0.26f)); return true;
            case Icons.Close: Line(0.2f, 0.2f, 0.8f, 0.8f, 0.16f, White); Line(0.8f, 0.2f, 0.2f, 0.8f, 0.16f, White); return true;
            case Icons.Circle: Circle(0.5f, 0.5f, 0.46f, White); return true;
            case Icons.Heart: Heart(); return true;
            case Icons.Speaker: Speaker(off: false); return true;
            case Icons.SpeakerOff: Speaker(off: true); return true;
            default:
                // An unknown name still gets a picture, a loud magenta square, so the gap shows on
                // screen and the caller has something to cache.
                RRect(0.1f, 0.1f, 0.8f, 0.8f, 0.3f, Hex(0xFF00FF));
                return false;
        }
    }

    // A loudspeaker: the box and its cone, then two sound waves, or a cross when the sound is off.
    private void Speaker(bool off)
    {
        // The box ends at u = 0.30 and the cone starts at 0.24, so they overlap and no seam shows.
        // The two triangles below split the cone's four-cornered outline along one diagonal.
        RRect(0.08f, 0.35f, 0.22f, 0.30f, 0.3f, White);
        Tri((0.24f, 0.35f), (0.54f, 0.10f), (0.54f, 0.90f), White);
        Tri((0.24f, 0.35f), (0.54f, 0.90f), (0.24f, 0.65f), White);
        if (off)
        {
            // The cross takes the space the waves would fill, hence the early return: drawing both
            // would put white on white.
            Line(0.64f, 0.34f, 0.92f, 0.66f, 0.09f, White);
            Line(0.92f, 0.34f, 0.64f, 0.66f, 0.09f, White);
            return;
        }
        // Angles run clockwise from the right because v grows downward, so -55 to 55 opens the
        // arcs away from the cone.
        Ring(0.50f, 0.5f, 0.16f, 0.23f, -55, 55, White);
        Ring(0.50f, 0.5f, 0.31f, 0.38f, -55, 55, White);
    }

    private void Coin()
    {
        // Stacked discs make the rim: radius 0.47 under 0.40 leaves a dark band 0.07 wide.
        Circle(0.5f, 0.5f, 0.47f, GoldDark);
        Circle(0.5f, 0.5f, 0.40f, Gold);
        Ring(0.5f, 0.5f, 0.27f, 0.32f, 0, 360, Hex(0xD9A23A));
        RRect(0.45f, 0.33f, 0.10f, 0.34f, 1f, Hex(0xD9A23A));
        Circle(0.37f, 0.34f, 0.07f, GoldLight);
    }

    private void Star()
    {
        // The centre sits at 0.54 because a five-pointed star reaches its full radius upward but
        // only cos 36° of it downward: with radius 0.50 it spans v = 0.04 to about 0.94, which
        // looks centred.
        StarShape(0.5f, 0.54f, 0.50f, 0.24f, GoldDark);
        StarShape(0.5f, 0.54f, 0.40f, 0.18f, Hex(0xFFD54A));
        StarShape(0.5f, 0.50f, 0.16f, 0.07f, GoldLight);
    }

    private void Plus()
    {
        // Both bars are centred on 0.5 (0.37 + 0.26 / 2), so changing a thickness means moving its
        // start by half as much.
        RRect(0.10f, 0.37f, 0.80f, 0.26f, 0.6f, White);
        RRect(0.37f, 0.10f, 0.26f, 0.80f, 0.6f, White);
    }

    private void ArrowUp()
    {
        // The shaft starts at 0.44, above the head's base at 0.50, so the two white shapes merge
        // without a gap.
        Tri((0.5f, 0.06f), (0.08f, 0.50f), (0.92f, 0.50f), White);
        RRect(0.34f, 0.44f, 0.32f, 0.50f, 0.3f, White);
    }

    private void Speed()
    {
        // Both chevrons are drawn wide and dark before either is drawn narrow and light; the
        // outline left on each side is (0.15 - 0.09) / 2 = 0.03.
        var c = Hex(0x7FD3F7);
        Polyline(0.15f, Hex(0x0277BD), (0.16f, 0.20f), (0.45f, 0.5f), (0.16f, 0.80f));
        Polyline(0.15f, Hex(0x0277BD), (0.50f, 0.20f), (0.79f, 0.5f), (0.50f, 0.80f));
        Polyline(0.09f, c, (0.16f, 0.20f), (0.45f, 0.5f), (0.16f, 0.80f));
        Polyline(0.09f, c, (0.50f, 0.20f), (0.79f, 0.5f), (0.50f, 0.80f));
    }

    private void Strength()
    {
        var plate = Hex(0x90A4AE);
        var rim = Hex(0xECEFF1);
        // The outlines go down before the plates are filled. The outer plate's fill reaches u =
        // 0.15 and so covers the inner plate's outline at 0.11 to 0.13 where they meet, which
        // joins the two without a dark line between them.
        RRect(0.10f, 0.42f, 0.80f, 0.16f, 1f, Outline);
        RRect(0.12f, 0.445f, 0.76f, 0.11f, 1f, Hex(0xCFD8DC));
        RRect(0.00f, 0.28f, 0.17f, 0.44f, 0.5f, Outline);
        RRect(0.83f, 0.28f, 0.17f, 0.44f, 0.5f, Outline);
        RRect(0.11f, 0.12f, 0.22f, 0.76f, 0.45f, Outline);
        RRect(0.67f, 0.12f, 0.22f, 0.76f, 0.45f, Outline);
        RRect(0.02f, 0.30f, 0.13f, 0.40f, 0.5f, plate);
        RRect(0.85f, 0.30f, 0.13f, 0.40f, 0.5f, plate);
        RRect(0.13f, 0.14f, 0.18f, 0.72f, 0.45f, plate);
        RRect(0.69f, 0.14f, 0.18f, 0.72f, 0.45f, plate);
        // The highlights are not mirrored: both lie 0.04 in from the left edge of their plate, as
        // if lit from one side.
        RRect(0.17f, 0.20f, 0.05f, 0.50f, 1f, rim);
        RRect(0.73f, 0.20f, 0.05f, 0.50f, 1f, rim);
    }

    private void Video()
    {
        // The darker box shows as a border 0.03 wide around the lighter one.
        RRect(0.04f, 0.18f, 0.92f, 0.64f, 0.35f, Hex(0xB71C1C));
        RRect(0.07f, 0.21f, 0.86f, 0.58f, 0.35f, Hex(0xE53935));
        Tri((0.40f, 0.33f), (0.40f, 0.67f), (0.69f, 0.5f), White);
    }

    private void Lock()
    {
        // With v downward, 180 to 360 degrees is the upper half of the ring. Its ends stand at u =
        // 0.25 to 0.35 and 0.65 to 0.75, and the two rectangles carry them down to 0.49, behind
        // the body that starts at 0.44.
        Ring(0.5f, 0.42f, 0.15f, 0.25f, 180, 360, Hex(0x78909C));
        Rect(0.25f, 0.41f, 0.10f, 0.08f, Hex(0x78909C));
        Rect(0.65f, 0.41f, 0.10f, 0.08f, Hex(0x78909C));
        RRect(0.14f, 0.44f, 0.72f, 0.50f, 0.25f, GoldDark);
        RRect(0.18f, 0.47f, 0.64f, 0.43f, 0.25f, Gold);
        Circle(0.5f, 0.62f, 0.07f, BrownDark);
        Tri((0.5f, 0.62f), (0.44f, 0.82f), (0.56f, 0.82f), BrownDark);
    }

    private void Axe()
    {
        // The handle comes first so that the blade covers its upper end.
        Line(0.26f, 0.92f, 0.60f, 0.16f, 0.14f, BrownDark);
        Line(0.26f, 0.92f, 0.60f, 0.16f, 0.08f, Brown);
        Fan(Outline, (0.50f, 0.10f), (0.84f, 0.02f), (0.96f, 0.26f), (0.84f, 0.52f), (0.46f, 0.36f));
        Fan(Steel, (0.53f, 0.14f), (0.82f, 0.07f), (0.91f, 0.27f), (0.81f, 0.46f), (0.50f, 0.33f));
        // This follows three corners of the steel shape, so move them together.
        Polyline(0.035f, White, (0.82f, 0.07f), (0.91f, 0.27f), (0.81f, 0.46f));
    }

    private void Bow()
    {
        // Centred to the right, 116 to 244 degrees gives the arc bulging left. Its outer tips fall
        // at u = 0.66 + 0.46 × cos 116°, about 0.46, where the string runs; a change of radius or
        // angle has to move the string too.
        Ring(0.66f, 0.5f, 0.30f, 0.46f, 116, 244, BrownDark);
        Ring(0.66f, 0.5f, 0.33f, 0.43f, 119, 241, Hex(0xD7A86E));
        Line(0.46f, 0.12f, 0.46f, 0.88f, 0.03f, Hex(0xEEEEEE));
        Line(0.20f, 0.5f, 0.84f, 0.5f, 0.06f, Hex(0xBCAAA4));
        Tri((0.98f, 0.5f), (0.82f, 0.40f), (0.82f, 0.60f), Steel);
        Tri((0.22f, 0.5f), (0.10f, 0.38f), (0.30f, 0.5f), Hex(0xE53935));
        Tri((0.22f, 0.5f), (0.30f, 0.5f), (0.10f, 0.62f), Hex(0xE53935));
    }

    private void Map()
    {
        var light = Hex(0xEAD9AE);
        var dark = Hex(0xCDB37C);
        Fan(Hex(0x8D6E63), (0.05f, 0.15f), (0.36f, 0.06f), (0.64f, 0.15f), (0.95f, 0.06f), (0.95f, 0.86f), (0.64f, 0.95f), (0.36f, 0.86f), (0.05f, 0.95f));
        // Neighbouring panels share the edges at u = 0.36 and 0.64, and their alternating shades
        // make the folds.
        Fan(light, (0.09f, 0.19f), (0.36f, 0.11f), (0.36f, 0.82f), (0.09f, 0.90f));
        Fan(dark, (0.36f, 0.11f), (0.64f, 0.19f), (0.64f, 0.90f), (0.36f, 0.82f));
        Fan(light, (0.64f, 0.19f), (0.91f, 0.11f), (0.91f, 0.82f), (0.64f, 0.90f));
        var path = Hex(0x8D6E63);
        Circle(0.20f, 0.74f, 0.03f, path);
        Circle(0.30f, 0.64f, 0.03f, path);
        Circle(0.42f, 0.60f, 0.03f, path);
        Circle(0.54f, 0.54f, 0.03f, path);
        Circle(0.62f, 0.45f, 0.03f, path);
        Line(0.66f, 0.24f, 0.84f, 0.42f, 0.07f, Hex(0xD32F2F));
        Line(0.84f, 0.24f, 0.66f, 0.42f, 0.07f, Hex(0xD32F2F));
    }

    private void Skull()
    {
        // Cranium and jaw are both laid down in the outline colour before either is filled, so
        // they read as one silhouette. Finishing one before starting the other would leave a dark
        // line across the face.
        Circle(0.5f, 0.42f, 0.40f, Outline);
        RRect(0.26f, 0.50f, 0.48f, 0.42f, 0.5f, Outline);
        Circle(0.5f, 0.42f, 0.35f, Bone);
        RRect(0.30f, 0.52f, 0.40f, 0.36f, 0.5f, Bone);
        Circle(0.36f, 0.45f, 0.095f, Ink);
        Circle(0.64f, 0.45f, 0.095f, Ink);
        Tri((0.5f, 0.56f), (0.45f, 0.67f), (0.55f, 0.67f), Ink);
        Rect(0.395f, 0.75f, 0.03f, 0.11f, Hex(0x90A4AE));
        Rect(0.485f, 0.75f, 0.03f, 0.11f, Hex(0x90A4AE));
        Rect(0.575f, 0.75f, 0.03f, 0.11f, Hex(0x90A4AE));
    }

    private void Boat()
    {
        // Water and mast come before the hull, which hides the mast's foot (down to v = 0.64) and
        // the middle of the waterline.
        RRect(0.02f, 0.80f, 0.96f, 0.12f, 1f, Hex(0x4FC3F7));
        Rect(0.48f, 0.08f, 0.045f, 0.56f, BrownDark);
        Fan(Hex(0xFAFAFA), (0.24f, 0.14f), (0.76f, 0.14f), (0.80f, 0.52f), (0.20f, 0.52f));
        // The sail widens downward from u = 0.24 to 0.20, so the lower stripe starts 0.01 further
        // left and is 0.02 wider.
        Rect(0.22f, 0.26f, 0.56f, 0.07f, Hex(0xE53935));
        Rect(0.21f, 0.40f, 0.58f, 0.07f, Hex(0xE53935));
        Fan(BrownDark, (0.02f, 0.54f), (0.98f, 0.54f), (0.80f, 0.86f), (0.20f, 0.86f));
        Fan(Brown, (0.08f, 0.58f), (0.92f, 0.58f), (0.77f, 0.82f), (0.23f, 0.82f));
        Circle(0.35f, 0.68f, 0.05f, Gold);
        Circle(0.5f, 0.68f, 0.05f, Gold);
        Circle(0.65f, 0.68f, 0.05f, Gold);
    }

    private void Hourglass()
    {
        var glass = Hex(0xB3E5FC);
        Rect(0.20f, 0.12f, 0.05f, 0.76f, BrownDark);
        Rect(0.75f, 0.12f, 0.05f, 0.76f, BrownDark);
        Tri((0.27f, 0.15f), (0.73f, 0.15f), (0.5f, 0.5f), glass);
        Tri((0.5f, 0.5f), (0.27f, 0.85f), (0.73f, 0.85f), glass);
        // The sand in the top bulb ends at v = 0.46, where the falling stream begins, and the
        // stream ends inside the heap below.
        Tri((0.37f, 0.30f), (0.63f, 0.30f), (0.5f, 0.46f), Gold);
        Tri((0.5f, 0.60f), (0.32f, 0.85f), (0.68f, 0.85f), Gold);
        Line(0.5f, 0.46f, 0.5f, 0.80f, 0.02f, Gold);
        // The two plates are drawn last to cover the ends of the posts and the bases of the glass.
        RRect(0.14f, 0.04f, 0.72f, 0.11f, 0.6f, Brown);
        RRect(0.14f, 0.85f, 0.72f, 0.11f, 0.6f, Brown);
    }

    private void Person()
    {
        // Head and shoulders get their dark shapes first; the coloured ones are inset by 0.04 to
        // leave the outline.
        Circle(0.5f, 0.30f, 0.20f, Outline);
        RRect(0.18f, 0.52f, 0.64f, 0.46f, 0.7f, Outline);
        Circle(0.5f, 0.30f, 0.16f, Hex(0xFFCC80));
        RRect(0.22f, 0.56f, 0.56f, 0.38f, 0.7f, Hex(0x42A5F5));
    }

    private void Heart()
    {
        var red = Hex(0xE53935);
        Circle(0.31f, 0.37f, 0.21f, red);
        Circle(0.69f, 0.37f, 0.21f, red);
        // The triangle's upper corners lie on the edges of the two lobes: at v = 0.44 the left
        // circle reaches u = 0.31 - √(0.21² - 0.07²), about 0.11. Moving a circle without them
        // leaves a notch in the side.
        Tri((0.11f, 0.44f), (0.89f, 0.44f), (0.5f, 0.90f), red);
        Circle(0.27f, 0.31f, 0.06f, Hex(0xFF8A80));
    }

    // ---- shapes in fractions of the square ----

    private Vector2 P(float u, float v) => new(x + u * size, y + v * size);

    /// <summary>
    /// Radii and thicknesses scale by size as positions do, so an icon keeps its proportions at any
    /// size.
    /// </summary>
    private void Circle(float u, float v, float r, RColor c) => Raylib.DrawCircleV(P(u, v), r * size, c);

    /// <summary>
    /// Angles are in degrees, from the right and clockwise on screen; 0 to 360 gives a closed ring.
    /// </summary>
    private void Ring(float u, float v, float inner, float outer, float from, float to, RColor c) =>
        Raylib.DrawRing(P(u, v), inner * size, outer * size, from, to, 48, c);

    private void Rect(float u, float v, float w, float h, RColor c) =>
        Raylib.DrawRectangleRec(new Rectangle(x + u * size, y + v * size, w * size, h * size), c);

    /// <summary>
    /// Roundness is a share of the box's own shorter side, not of the square: 1 gives a corner
    /// radius of half that side. The coin's 0.10 by 0.34 bar thus gets a radius of 0.05 and ends in
    /// half circles.
    /// </summary>
    private void RRect(float u, float v, float w, float h, float roundness, RColor c) =>
        Raylib.DrawRectangleRounded(new Rectangle(x + u * size, y + v * size, w * size, h * size), roundness, 12, c);

    /// <summary>
    /// The icons pass corners in both winding orders, and raylib culls one of them unless culling
    /// is off.
    /// </summary>
    private void Tri((float U, float V) a, (float U, float V) b, (float U, float V) c, RColor color) =>
        Raylib.DrawTriangle(P(a.U, a.V), P(b.U, b.V), P(c.U, c.V), color);

    /// <summary>A convex polygon, drawn as a fan from its first corner.</summary>
    private void Fan(RColor color, params ReadOnlySpan<(float U, float V)> points)
    {
        // Gives two triangles fewer than there are corners, so the axe's five-cornered blade takes
        // three; under three corners nothing is drawn.
        for (var i = 1; i + 1 < points.Length; i++) Tri(points[0], points[i], points[i + 1], color);
    }

    /// <summary>A thick line with round ends.</summary>
    private void Line(float u1, float v1, float u2, float v2, float thick, RColor c)
    {
        // The round ends reach half the thickness past the end points: a line from 0.2 to 0.8 that
        // is 0.16 thick covers 0.12 to 0.88. Line and ends overlap, which stays invisible only
        // while the colour is opaque.
        Raylib.DrawLineEx(P(u1, v1), P(u2, v2), thick * size, c);
        Raylib.DrawCircleV(P(u1, v1), thick * size / 2, c);
        Raylib.DrawCircleV(P(u2, v2), thick * size / 2, c);
    }

    private void Polyline(float thick, RColor c, params ReadOnlySpan<(float U, float V)> points)
    {
        // The round ends of neighbouring segments coincide at the shared point, which fills the
        // corner between them. A single point draws nothing.
        for (var i = 0; i + 1 < points.Length; i++) Line(points[i].U, points[i].V, points[i + 1].U, points[i + 1].V, thick, c);
    }

    private void StarShape(float u, float v, float outer, float inner, RColor c)
    {
        for (var i = 0; i < 5; i++)
        {
            // One 72 degree sector a turn, starting at -90, which is straight up with v downward.
            // The inner corner lies halfway, 36 degrees on.
            var a0 = (-90 + i * 72) * MathUtil.Deg2Rad;
            var a1 = a0 + 36 * MathUtil.Deg2Rad;
            var a2 = a0 + 72 * MathUtil.Deg2Rad;
            var o0 = (u + MathF.Cos(a0) * outer, v + MathF.Sin(a0) * outer);
            var i1 = (u + MathF.Cos(a1) * inner, v + MathF.Sin(a1) * inner);
            var o2 = (u + MathF.Cos(a2) * outer, v + MathF.Sin(a2) * outer);
            // Two triangles from the centre fill the sector; the second ends on the outer point
            // where the next sector starts, so the star closes.
            Tri((u, v), o0, i1, c);
            Tri((u, v), i1, o2, c);
        }
    }

    /// <summary>
    /// Takes 0xRRGGBB and makes it opaque: 0xF2C14E becomes 242, 193, 78. The casts keep the low
    /// eight bits, so anything above the red byte is dropped.
    /// </summary>
    private static RColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
}
