/*
 * Instantiates screen-edge markers under its own node and places them by screen pixel; callers
 * reach it through the current scene's services and get null when there is no current scene.
 */
using System.Numerics;
using Goldhold.Engine;

namespace Managers;

/// <summary>The screen panel that holds the screen-edge markers.</summary>
public sealed class MarkersPanel : Behaviour, ISceneService
{

    internal Template? _markerPrefab;
    internal Vector3 _rotationOffset;
    internal Template? _goldMarker;

    public static MarkersPanel? Get() => Runtime.Current.Scenes.Current?.Services.Find<MarkersPanel>();

    public SceneNode? CreateMarker() => _markerPrefab == null ? null : Scene.Instantiate(_markerPrefab, Node);

    public SceneNode? CreateGoldMarker() => _goldMarker == null ? null : Scene.Instantiate(_goldMarker, Node);

    public Vector3 GetRotationOffset() => _rotationOffset;

    /// <summary>Places a marker at a screen pixel (the panel covers the whole screen).</summary>
    public static void PlaceAt(SceneNode marker, float x, float y, Vector3 rotation)
    {
        var rect = marker.Get<UiRect>();
        if (rect == null) return;
        var scale = UiSystem.Scale;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // Dividing by the UI scale turns pixels into the panel's units: at scale 2, pixel (200,
        // 100) lands at (100, 50), measured from the corner both anchors are pinned to.
        rect.AnchoredPosition = new Vector2(x, y) / scale;
        rect.Rotation = rotation.Z;
    }
}
