namespace Goldhold.Engine;

/// <summary>Finds the parts of a built panel by the names on the way down ("Select/Levels/StrengthBack").</summary>
public static class UiPaths
{
    /// <summary>The node at <paramref name="path"/> below <paramref name="root"/>; a wrong path is a fault in the panel's code, so it throws naming it.</summary>
    public static SceneNode At(this SceneNode root, string path)
    {
        var node = root;
        foreach (var name in path.Split('/'))
            node = node.FindChild(name) ?? throw new InvalidOperationException($"{root.Name} has no {path} (no {name} under {node.Name}).");
        return node;
    }

    /// <summary>The <typeparamref name="T"/> of the node at <paramref name="path"/>.</summary>
    public static T At<T>(this SceneNode root, string path) where T : class => root.At(path).Require<T>();
}
