/*
 * Points to an off-screen delivery with a short-lived marker on the MarkersPanel. Storage calls
 * CreateNewGoldMarker, which fills in the text, works out the screen limits and starts one routine
 * per marker. That routine redraws the marker each frame and destroys it at the end.
 */
using System.Collections;
using System.Numerics;
using Goldhold.Engine;
using Managers;

/// <summary>A brief screen-edge marker pointing at a delivery made off screen.</summary>
public sealed class GoldMarker : Behaviour
{
    /// <summary>
    /// Counted in frames, not seconds, so the time on screen depends on the frame rate: about 0.67
    /// s at 60 frames per second.
    /// </summary>
    public const int Frames = 40;

    internal bool haveGold = true;
    private Vector3 _rotOffset;
    private MarkersPanel? _panel;
    /// <summary>
    /// Shared by the marker routines still running; each new marker recomputes them.
    /// </summary>
    private float minX, maxX, minY, maxY;

    // A level without the panel shows no markers.
    protected override void OnCreate() => _panel = Scene.Services.Find<MarkersPanel>();

    public void CreateNewGoldMarker(SceneNode point, string text)
    {
        var panel = _panel;
        var marker = panel?.CreateGoldMarker();
        if (panel == null || marker == null) return;
        var label = marker.GetInChildren<Label>();
        if (label != null) label.Text = text;
        _rotOffset = panel.GetRotationOffset();
        var rect = marker.Get<UiRect>();
        var scale = UiSystem.Scale;
        var size = (rect?.SizeDelta ?? Vector2.Zero) * scale;
        // Half the scaled marker size is kept free at each edge: a width of 100 on a 1920 screen
        // allows X from 50 to 1870.
        minX = size.X * 0.5f;
        maxX = Runtime.Screen.Width - minX;
        minY = size.Y * 0.5f;
        maxY = Runtime.Screen.Height - minY;
        StartRoutine(ShawMarker(marker, point));
    }

    private IEnumerator ShawMarker(SceneNode marker, SceneNode point)
    {
        marker.Hide();
        for (var i = 0; i < Frames; i++)
        {
            DrawMarker(marker, point);
            yield return null;
        }
        Scene.Destroy(marker);
    }

    private void DrawMarker(SceneNode marker, SceneNode point)
    {
        var camera = Scene.MainCamera;
        // The collector can be destroyed while its marker still runs, so this is checked before
        // its position is read; the routine goes on counting frames.
        if (camera == null || point.IsDestroyed) { marker.Hide(); return; }
        var p = camera.WorldToScreenPoint(point.Position);
        var off = p.X <= minX || p.X >= maxX || p.Y <= minY || p.Y >= maxY;
        marker.SetShown(off && haveGold);
        if (!off) return;
        MarkersPanel.PlaceAt(marker, Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY), _rotOffset);
    }
}
