using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Draws moving models between the last two steps, so a display faster or slower than the step sees smooth
/// motion. Before a drawn frame's last step it keeps each model's and camera's world transform; the renderer then
/// asks for the blend at the frame's step fraction. Models that appeared in the last step draw where they are.
/// </summary>
public sealed class ViewBlend : ISceneSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private long _captured = -1;

    /// <summary>The step fraction of the frame being drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    public void ComponentAdded(Component component)
    {
        if (component is MeshRenderer r) { r.BlendIndex = _renderers.Count; _renderers.Add(r); }
        else if (component is Camera c) _cameras.Add(c);
    }

    public void ComponentRemoved(Component component)
    {
        if (component is MeshRenderer r && r.BlendIndex >= 0 && r.BlendIndex < _renderers.Count && _renderers[r.BlendIndex] == r)
        {
            // Swap-remove: a crowd coming and going costs no shifting.
            var last = _renderers[^1];
            _renderers[r.BlendIndex] = last;
            last.BlendIndex = r.BlendIndex;
            _renderers.RemoveAt(_renderers.Count - 1);
            r.BlendIndex = -1;
        }
        else if (component is Camera c) _cameras.Remove(c);
    }

    public void CaptureView(long stepNumber)
    {
        _captured = stepNumber;
        foreach (var r in _renderers)
        {
            // A hidden model keeps no "before": shown again (a pooled raider's look under a new raider) it draws
            // where it is rather than sliding from where it last stood.
            if (!r.Node.ShownInHierarchy) continue;
            r.BlendFrom = r.Node.WorldMatrix;
            r.BlendStep = stepNumber;
        }
        foreach (var c in _cameras) c.CaptureBlend(stepNumber);
    }

    public void View(float frameDelta, float alpha) => Alpha = alpha;

    /// <summary>The transform to draw a model at.</summary>
    public Matrix4x4 Of(MeshRenderer r)
    {
        var now = r.Node.WorldMatrix;
        return r.BlendStep == _captured && Alpha < 1f ? Matrix4x4.Lerp(r.BlendFrom, now, Alpha) : now;
    }

    /// <summary>Where the camera is seen from this frame.</summary>
    public (Vector3 Position, Quaternion Rotation) Of(Camera c) => c.Blended(_captured, Alpha);
}
