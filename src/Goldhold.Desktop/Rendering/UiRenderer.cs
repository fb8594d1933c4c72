/*
 * Turns the laid-out items of a scene's canvases into raylib draw calls. Load builds the atlas and
 * the two caches that pack into it, and has to run before Draw. Draw refreshes the layout, then
 * hands the items in order to DrawItem, which skips what is off screen, applies the rotation and
 * calls the routine for each part the item has. Both text routines go through BreakLines, which
 * leaves its result in the shared _lines list. Dispose releases the caches and then the atlas.
 */
using System.Numerics;
using Goldhold.Engine;
using Raylib_cs;
using EColor = Goldhold.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Goldhold.Desktop;

/// <summary>
/// Draws every canvas over the 3D view in hierarchy order: the layout the engine's UI system made this frame,
/// world labels and world canvases first (far to near), then the screen canvases by sort order. Text, icons and
/// shapes all sample one atlas (<see cref="UiAtlas"/>), so the layer goes to the driver in a few calls.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Start and length of each line within the text being drawn. One list is reused to avoid an
    /// allocation per label, so its contents hold only until the next BreakLines.
    /// </summary>
    private readonly List<(int Start, int Length)> _lines = new();
    private UiAtlas? _atlas;
    private FontCache? _fonts;
    private IconCache? _icons;

    /// <summary>Elements drawn in the last frame (for benchmarks).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// Throws before Load and again after Dispose, which clears the field.
    /// </summary>
    internal FontCache Fonts => _fonts ?? throw new InvalidOperationException("UiRenderer.Load was not called.");
    internal IconCache Icons => _icons ?? throw new InvalidOperationException("UiRenderer.Load was not called.");

    public void Load()
    {
        // The atlas comes first because both caches are handed it to put their pictures in.
        _atlas = new UiAtlas();
        _fonts = new FontCache(_atlas);
        _icons = new IconCache(_atlas);
    }

    public void Draw(Scene scene)
    {
        var ui = scene.Ui;
        ui.Layout(); // the frame's callbacks may have moved, shown or hidden things since routing
        // Queued geometry is drawn with the state in force when the batch is flushed, so the
        // world's leftovers must go out before culling is switched off. The flush after the loop
        // does the same for the canvases before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var drawn = 0;
        foreach (var item in ui.Items)
            if (DrawItem(item, width, height)) drawn++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawnLastFrame = drawn;
    }

    private bool DrawItem(UiItem item, int width, int height)
    {
        var r = item.DrawRect;
        var rotated = item.Rotation != 0;
        // Only unrotated items are tested here, since DrawRect does not include the turn and a
        // rotated item may reach into view from outside. World labels have a test of their own in
        // DrawWorldLabel.
        if (item.WorldLabel == null && !rotated && (r.Right < 0 || r.Bottom < 0 || r.X > width || r.Y > height)) return false;

        // Textures are made before any turn is applied: making one resets the drawing state.
        AtlasSprite? icon = null;
        ScreenRect iconRect = default;
        // A picture without a sprite, or with the panel sprite, leaves icon null and is drawn as a
        // plain shape by DrawPanel.
        if (item.Picture is { Sprite: { } sprite } pic && sprite.Name != Goldhold.Engine.Icons.Panel)
        {
            iconRect = pic.PreserveAspect ? Square(r) : r;
            // Screen icons get a texture of their exact size up to 96 pixels. World icons change
            // size with the view, so they share rounded sizes: 50 pixels uses the 56 texture,
            // which saves painting a new one for each step.
            icon = Icons.Get(sprite.Name, MathF.Max(iconRect.Width, iconRect.Height), steady: !item.World);
        }

        if (rotated)
        {
            // The last transform applies first: points move so that the pivot is at the origin,
            // turn there, and move back. The pop below must match this push, or the turn would
            // leak into later items.
            Rlgl.PushMatrix();
            Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0);
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
            Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0);
        }
        if (item.WorldLabel is { } world) DrawWorldLabel(world, item, width, height);
        if (item.Picture is { } picture)
        {
            if (icon is { } tex) DrawSprite(picture, item, iconRect, tex);
            else DrawPanel(picture, item, !rotated);
        }
        if (item.Bar is { } bar) DrawBar(bar, item, !rotated);
        if (item.Joystick is { } stick) DrawJoystick(stick, item);
        if (item.Label is { } label) DrawLabel(label, item);
        if (rotated) Rlgl.PopMatrix();
        // Counts as drawn once it passes the screen test, even if its parts turn out transparent
        // or empty.
        return true;
    }

    // ---- pictures ----

    private static void DrawPanel(Picture pic, UiItem item, bool canClip)
    {
        var r = item.DrawRect;
        // The panel sprite brings a tint of its own, multiplied in with the picture's colour and
        // the item's tint.
        var tint = pic.Sprite is { Name: Goldhold.Engine.Icons.Panel } panel ? UiShapes.Mul(pic.Color, panel.Tint) : pic.Color;
        var color = UiShapes.ToRaylib(UiShapes.Mul(tint, item.Tint));
        var radius = pic.CornerRadius * item.Scale;
        // Horizontal fills grow from the left and vertical ones from the bottom. For a top of 20,
        // a height of 100 and a fill of 0.25, the filled part starts at 120 - 25 = 95. Other
        // methods sweep from the top: a circle sector when the corners make the shape round,
        // RadialFill otherwise.
        var fill = MathUtil.Clamp01(pic.FillAmount);
        if (color.A > 0 && fill > 0)
        {
            if (fill >= 1f) UiShapes.Panel(r, radius, color);
            else if (pic.FillMethod == FillMethod.Horizontal)
                UiShapes.ClippedPanel(r, r with { Width = r.Width * fill }, radius, color, canClip);
            else if (pic.FillMethod == FillMethod.Vertical)
                UiShapes.ClippedPanel(r, r with { Y = r.Bottom - r.Height * fill, Height = r.Height * fill }, radius, color, canClip);
            else if (radius >= MathF.Min(r.Width, r.Height) / 2 - 0.5f)
                Raylib.DrawCircleSector(r.Center, MathF.Min(r.Width, r.Height) / 2, -90, -90 + 360 * fill, 48, color);
            else UiShapes.RadialFill(r, fill, color, null);
        }
        // Outside the fill check, so an empty gauge keeps its frame; the width never drops below
        // one pixel.
        if (pic.BorderColor.A > 0)
            UiShapes.Border(r, radius, MathF.Max(1, pic.BorderWidth * item.Scale), UiShapes.ToRaylib(UiShapes.Mul(pic.BorderColor, item.Tint)));
    }

    private static void DrawSprite(Picture pic, UiItem item, ScreenRect r, AtlasSprite sprite)
    {
        // Sprite cannot be null here: DrawItem only has an icon when the picture has a sprite.
        var tint = UiShapes.Mul(UiShapes.Mul(pic.Color, pic.Sprite!.Tint), item.Tint);
        // An alpha of 0.003 is less than one step of an 8-bit channel (1/255).
        if (tint.A <= 0.003f) return;
        var color = UiShapes.ToRaylib(tint);
        var fill = MathUtil.Clamp01(pic.FillAmount);
        if (fill <= 0) return;
        var (tex, src) = sprite;
        float sx = src.X, sy = src.Y, tw = src.Width, th = src.Height;
        // When the icon is within half a pixel of its texture's size, it is snapped to whole
        // pixels so that texels match pixels and bilinear filtering does not blur it. World items
        // are left out, as they would move in visible pixel steps.
        if (!item.World && Math.Abs(r.Width - tw) < 0.5f && Math.Abs(r.Height - th) < 0.5f)
            r = r with { X = MathF.Round(r.X), Y = MathF.Round(r.Y), Width = tw, Height = th };
        // Partial fills cut source and target by the same share, so the icon is cropped and not
        // squashed. A vertical fill of 0.25 on a 64 pixel texture takes rows 48 to 63, counted
        // from the icon's own corner in the atlas.
        if (fill >= 1f)
            Raylib.DrawTexturePro(tex, src, UiShapes.ToRect(r), Vector2.Zero, 0, color);
        else if (pic.FillMethod == FillMethod.Horizontal)
            Raylib.DrawTexturePro(tex, new Rectangle(sx, sy, tw * fill, th), new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0, color);
        else if (pic.FillMethod == FillMethod.Vertical)
            Raylib.DrawTexturePro(tex, new Rectangle(sx, sy + th * (1 - fill), tw, th * fill),
                new Rectangle(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill), Vector2.Zero, 0, color);
        else UiShapes.RadialFill(r, fill, color, sprite);
    }

    private static ScreenRect Square(ScreenRect r)
    {
        // Largest centred square: 100 by 60 becomes 60 by 60, moved 20 to the right.
        var s = MathF.Min(r.Width, r.Height);
        return new ScreenRect(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }

    // ---- bars and the joystick ----

    private static void DrawBar(Bar bar, UiItem item, bool canClip)
    {
        var r = item.DrawRect;
        // A negative corner radius asks for fully rounded ends, half the shorter side.
        var radius = bar.CornerRadius < 0 ? MathF.Min(r.Width, r.Height) / 2 : bar.CornerRadius * item.Scale;
        UiShapes.Panel(r, radius, UiShapes.ToRaylib(bar.BackColor));
        var n = bar.Normalized;
        if (n > 0) UiShapes.ClippedPanel(r, r with { Width = r.Width * n }, radius, UiShapes.ToRaylib(bar.FillColor), canClip);
        if (bar.BorderColor.A > 0) UiShapes.Border(r, radius, MathF.Max(1, 2 * item.Scale), UiShapes.ToRaylib(bar.BorderColor));
    }

    private static void DrawJoystick(Joystick stick, UiItem item)
    {
        var radius = stick.RadiusPixels(item.Rect, item.Scale);
        // While dragged, the stick is drawn around DragCenter instead of the middle of its
        // rectangle.
        var centre = stick.IsDragging ? stick.DragCenter : item.DrawRect.Center;
        var back = UiShapes.ToRaylib(stick.BackColor);
        Raylib.DrawCircleV(centre, radius, back);
        // The rim reuses the back colour at 2.5 times its alpha, capped at 1, so 0.3 becomes 0.75.
        Raylib.DrawRing(centre, radius - MathF.Max(2, radius * 0.06f), radius, 0, 360, 48, UiShapes.ToRaylib(stick.BackColor.WithAlpha(MathF.Min(1, stick.BackColor.A * 2.5f))));
        // Handle has y upward and the screen has it downward, hence the minus. At a handle length
        // of 1 the knob's far edge reaches 0.6 + 0.42 = 1.02 radii, just over the rim.
        var knob = centre + new Vector2(stick.Handle.X, -stick.Handle.Y) * radius * 0.6f;
        Raylib.DrawCircleV(knob, radius * 0.42f, UiShapes.ToRaylib(stick.HandleColor));
    }

    // ---- text ----

    private void DrawLabel(Label label, UiItem item)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0.003f) return;
        var px = label.FontSize * item.Scale;
        if (px < 4) return;
        var face = Fonts.Get(px, label.Bold, label.Text);
        var r = item.DrawRect;
        // float.MaxValue tells Wrap not to limit the width, so only line breaks in the text split
        // it.
        BreakLines(label.Text, face, px, label.Wrap ? r.Width : float.MaxValue);
        var lineHeight = px * 1.2f;
        // The last line adds its text size without the extra spacing: three lines at 20 pixels
        // take 20 + 2 × 24 = 68.
        var total = px + (_lines.Count - 1) * lineHeight;
        var y = label.VerticalAlignment switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.Bottom - total,
            _ => r.Y + (r.Height - total) / 2,
        };
        var color = UiShapes.ToRaylib(label.Color);
        // The shadow fades along with the text. The default colour has zero alpha, which makes the
        // loop skip the shadow.
        var shadow = label.ShadowColor.A > 0 ? UiShapes.ToRaylib(label.ShadowColor.WithAlpha(label.ShadowColor.A * label.Color.A)) : default;
        var shadowOffset = MathF.Max(1, MathF.Round(px / 18));
        foreach (var (start, length) in _lines)
        {
            // Lines are measured one by one, so centred and right-aligned text lines up per line
            // and not as a block.
            var w = face.Measure(label.Text, start, length, px);
            var x = label.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.Width - w) / 2,
            };
            if (shadow.A > 0) face.Draw(label.Text, start, length, new Vector2(x + shadowOffset, y + shadowOffset), px, shadow);
            face.Draw(label.Text, start, length, new Vector2(x, y), px, color);
            y += lineHeight;
        }
    }

    private void DrawWorldLabel(WorldLabel label, UiItem item, int width, int height)
    {
        var px = label.Size * item.Scale;
        if (px < 4 || label.Color.A <= 0.003f) return;
        var p = item.Pivot;
        // A cheap test before any font or measuring work. The width is not known yet, so 20 text
        // sizes are allowed on either side and 2 above and below: 400 and 40 pixels for 20 pixel
        // text.
        if (p.X < -px * 20 || p.Y < -px * 2 || p.X > width + px * 20 || p.Y > height + px * 2) return;
        var face = Fonts.Get(px, label.Bold, label.Text);
        BreakLines(label.Text, face, px, float.MaxValue);
        var lineHeight = px * 1.2f;
        // The block of lines is centred on the pivot vertically, and each line horizontally below.
        var y = p.Y - (px + (_lines.Count - 1) * lineHeight) / 2;
        var color = UiShapes.ToRaylib(label.Color);
        var shadow = label.ShadowColor.A > 0 ? UiShapes.ToRaylib(label.ShadowColor.WithAlpha(label.ShadowColor.A * label.Color.A)) : default;
        var offset = MathF.Max(1, px / 14);
        foreach (var (start, length) in _lines)
        {
            var x = p.X - face.Measure(label.Text, start, length, px) / 2;
            if (shadow.A > 0) face.Draw(label.Text, start, length, new Vector2(x + offset, y + offset), px, shadow);
            face.Draw(label.Text, start, length, new Vector2(x, y), px, color);
            y += lineHeight;
        }
    }

    /// <summary>Splits at line breaks and, when a width is given, at the last space that keeps a line inside it.</summary>
    private void BreakLines(string text, FontFace face, float px, float maxWidth)
    {
        _lines.Clear();
        var segStart = 0;
        // Runs one step past the end so that the last line is closed without a trailing break.
        // Consecutive breaks keep their blank line when there is no width limit.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            // Drops the carriage return of a Windows line break: "a\r\nb" gives "a" and "b".
            var end = i > segStart && text[i - 1] == '\r' ? i - 1 : i;
            Wrap(text, segStart, end, face, px, maxWidth);
            segStart = i + 1;
        }
    }

    private void Wrap(string text, int start, int end, FontFace face, float px, float maxWidth)
    {
        // Text that fits is measured once as a whole, which spares the walk through its
        // characters.
        if (maxWidth == float.MaxValue || face.Measure(text, start, end - start, px) <= maxWidth)
        {
            _lines.Add((start, end - start));
            return;
        }
        var lineStart = start;
        var lastSpace = -1;
        float width = 0;
        for (var i = start; i < end; i++)
        {
            var adv = face.Measure(text, i, 1, px);
            if (text[i] == ' ') lastSpace = i;
            // The second condition keeps at least one character on a line, so a width narrower
            // than a letter cannot produce empty lines.
            if (width + adv > maxWidth && i > lineStart)
            {
                // With 10 pixel letters and a width of 50, "aaa bbb" overflows at the second b.
                // The line ends at the space, which is dropped, and the next one starts at the
                // first b.
                if (lastSpace > lineStart)
                {
                    _lines.Add((lineStart, lastSpace - lineStart));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // No space to break at: the word itself is cut before the character that did
                    // not fit.
                    _lines.Add((lineStart, i - lineStart));
                    lineStart = i;
                }
                lastSpace = -1;
                // The new line already holds the characters from its start up to and including i,
                // so they are measured again; the continue keeps i from being added twice.
                width = face.Measure(text, lineStart, i + 1 - lineStart, px);
                continue;
            }
            width += adv;
        }
        // Nothing is left when the last break fell on a trailing space.
        if (lineStart < end) _lines.Add((lineStart, end - lineStart));
    }

    public void Dispose()
    {
        // The caches go before the atlas that owns their pictures. Clearing the fields makes a
        // second Dispose harmless.
        _icons?.Dispose();
        _fonts?.Dispose();
        _atlas?.Dispose();
        _icons = null;
        _fonts = null;
        _atlas = null;
    }
}
