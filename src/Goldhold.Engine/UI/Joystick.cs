using System.Numerics;

namespace Goldhold.Engine;

/// <summary>An on-screen stick with two axes in -1..1; the movement keys and the pad's left stick drive the same axes.</summary>
public sealed class Joystick : Component, ISceneService
{
    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }
    /// <summary>Fraction of the radius inside which the stick reads 0.</summary>
    public float DeadZone { get; set; } = 0.1f;
    /// <summary>Which axes the stick reports; the other reads 0.</summary>
    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;
    /// <summary>Each axis reads -1, 0 or 1 only.</summary>
    public bool Snap { get; set; }
    /// <summary>Travel of the stick in reference pixels; 0 uses half the smaller side of the rectangle.</summary>
    public float Radius { get; set; }
    /// <summary>The stick's centre jumps to where the press began (anywhere inside the rectangle).</summary>
    public bool Floating { get; set; }
    /// <summary>W A S D, the arrow keys and the pad's left stick drive the axes while the stick is not dragged.</summary>
    public bool KeysEnabled { get; set; } = true;
    public Color BackColor { get; set; } = new(1, 1, 1, 0.22f);
    public Color HandleColor { get; set; } = new(1, 1, 1, 0.75f);

    /// <summary>Both axes, x right and y up.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);
    public bool IsDragging { get; private set; }
    /// <summary>The knob's offset from the centre in radii (x right, y up), before the dead zone.</summary>
    public Vector2 Handle { get; private set; }
    /// <summary>The stick's centre in screen pixels while dragged.</summary>
    public Vector2 DragCenter { get; private set; }

    /// <summary>Travel in screen pixels for a laid-out rectangle and UI scale.</summary>
    public float RadiusPixels(ScreenRect rect, float scale) =>
        Radius > 0 ? Radius * scale : MathF.Min(rect.Width, rect.Height) * 0.5f;

    internal void BeginDrag(Vector2 pointer, ScreenRect rect)
    {
        IsDragging = true;
        DragCenter = Floating ? pointer : rect.Center;
    }

    internal void Drag(Vector2 pointer, float radiusPixels)
    {
        var d = radiusPixels > 0 ? (pointer - DragCenter) / radiusPixels : Vector2.Zero;
        Set(new Vector2(d.X, -d.Y));
    }

    internal void EndDrag()
    {
        IsDragging = false;
        Set(Vector2.Zero);
    }

    /// <summary>Key and pad input, applied each frame when not dragging; held keys win over the pad's stick.</summary>
    internal void ApplyKeys(InputState input)
    {
        if (IsDragging) return;
        if (!KeysEnabled) { Set(Vector2.Zero); return; }
        var x = (input.IsHeld(Key.D) || input.IsHeld(Key.Right) ? 1f : 0f) - (input.IsHeld(Key.A) || input.IsHeld(Key.Left) ? 1f : 0f);
        var y = (input.IsHeld(Key.W) || input.IsHeld(Key.Up) ? 1f : 0f) - (input.IsHeld(Key.S) || input.IsHeld(Key.Down) ? 1f : 0f);
        // The pad's stick goes through the same dead zone as a drag, so a resting stick's drift reads 0.
        Set(x != 0 || y != 0 ? new Vector2(x, y) : input.LeftStick);
    }

    private void Set(Vector2 raw)
    {
        if (Axes == JoystickAxes.Horizontal) raw.Y = 0;
        else if (Axes == JoystickAxes.Vertical) raw.X = 0;
        var m = raw.Length();
        if (m > 1f) { raw /= m; m = 1f; }
        Handle = raw;
        if (m < DeadZone || m == 0) { Horizontal = 0; Vertical = 0; return; }
        if (Snap)
        {
            // Eight directions: an axis reads its sign when the stick points within 67.5 degrees of it.
            const float Cos675 = 0.38268343f;
            raw = new Vector2(MathF.Abs(raw.X) / m > Cos675 ? MathF.Sign(raw.X) : 0, MathF.Abs(raw.Y) / m > Cos675 ? MathF.Sign(raw.Y) : 0);
        }
        Horizontal = raw.X;
        Vertical = raw.Y;
    }

    internal override void Deactivate() => EndDrag();
}
