using System.Numerics;
using Goldhold.Engine;

/// <summary>
/// Copies a template at a world position and then parents it. Copied straight under a live parent, a copy's
/// creation callbacks run before it is placed: a raider would pick its collector from the parent's origin
/// and an effect that plays as it appears would play there.
/// </summary>
internal static class PlacedCopy
{
    public static SceneNode Make(Scene scene, Template template, Vector3 position, SceneNode? parent)
    {
        var copy = scene.Instantiate(template, position, Quaternion.Identity);
        if (parent != null) copy.SetParent(parent, keepWorld: true);
        return copy;
    }
}
