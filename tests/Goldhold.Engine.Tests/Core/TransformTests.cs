/*
 * Checks the world placement that SceneNode works out from its own local values and those of its
 * ancestors, and the cache that holds it. The tests read a world position first, which fills the
 * cache, then change a node above and read again, so a change that does not reach the children
 * shows as a stale result. Others set a world position, move a node to another parent, and compare
 * the local matrix with the plain product of its parts.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>World transforms are cached: every change above a node must reach it.</summary>
public sealed class TransformTests
{
    /// <summary>
    /// The tolerance of a ten-thousandth absorbs the rounding of rotations, whose sines and cosines
    /// are not exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_every_change_of_its_ancestors()
    {
        var root = new SceneNode("root");
        var mid = root.AddChild(new SceneNode("mid") { LocalPosition = new Vector3(1, 0, 0) });
        var leaf = mid.AddChild(new SceneNode("leaf") { LocalPosition = new Vector3(0, 0, 2) });
        Near(new Vector3(1, 0, 2), leaf.Position);

        root.LocalPosition = new Vector3(10, 0, 0);
        Near(new Vector3(11, 0, 2), leaf.Position);

        // A quarter turn about Y takes the leaf's offset (0, 0, 2) to (2, 0, 0), so X is 10 + 1 +
        // 2 = 13. Forward turns from +Z to +X in the same way.
        mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Near(new Vector3(13, 0, 0), leaf.Position);
        Near(Vector3.UnitX, leaf.Forward);

        // The scale applies to all that lies below the root but not to its own position: 10 + 2 *
        // (1 + 2) = 16.
        root.LocalScale = new Vector3(2);
        Near(new Vector3(16, 0, 0), leaf.Position);
    }

    [Fact]
    public void Setting_the_value_a_node_already_has_leaves_it_clean_and_any_other_value_reaches_its_children()
    {
        var root = new SceneNode("root") { LocalPosition = new Vector3(1, 2, 3) };
        var leaf = root.AddChild(new SceneNode("leaf") { LocalPosition = new Vector3(0, 0, 1) });
        Near(new Vector3(1, 2, 4), leaf.Position);
        // The read just above has brought the leaf up to date, so the version is taken while it is
        // clean.
        var version = leaf.TransformVersion;

        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        Assert.False(leaf.WorldDirty);
        Assert.Equal(version, leaf.TransformVersion);

        // -0 equals 0 but is another value: it is stored and counts as a change.
        root.LocalPosition = new Vector3(-0f, 2, 3);
        Assert.True(leaf.WorldDirty);
        // The sign has to be asked for directly, because -0 == 0 is true and a normal comparison
        // would not notice a lost sign.
        Assert.True(float.IsNegative(root.LocalPosition.X));
        Near(new Vector3(0, 2, 4), leaf.Position);

        // The offset (0, 0, 1) turns to (1, 0, 0); the scale of 3 below then stretches it to (3,
        // 0, 0).
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Near(new Vector3(1, 2, 3), leaf.Position);
        root.LocalScale = new Vector3(3);
        Near(new Vector3(3, 2, 3), leaf.Position);
    }

    [Fact]
    public void Setting_a_world_position_under_a_turned_scaled_parent_lands_there()
    {
        var parent = new SceneNode("p") { LocalPosition = new Vector3(3, 1, -2), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var child = parent.AddChild(new SceneNode("c"));
        // The first target comes back at the end, so the setter is also tried with a position the
        // child held before.
        foreach (var target in new[] { new Vector3(5, 0, 5), new Vector3(-1, 2, 0), new Vector3(5, 0, 5) })
        {
            child.Position = target;
            Near(target, child.Position);
        }
        // The parent moves between two writes, so the setter must convert with its new placement
        // and not with a cached one.
        parent.LocalPosition += new Vector3(1, 0, 0);
        child.Position = Vector3.Zero;
        Near(Vector3.Zero, child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var a = new SceneNode("a") { LocalPosition = new Vector3(5, 0, 0) };
        var b = new SceneNode("b") { LocalPosition = new Vector3(0, 0, 7) };
        var child = a.AddChild(new SceneNode("child") { LocalPosition = new Vector3(1, 0, 0) });
        Near(new Vector3(6, 0, 0), child.Position);

        child.SetParent(b, keepWorld: true);
        Near(new Vector3(6, 0, 0), child.Position);
        // Keeping the world position made the child's local one (6, 0, 0) - (0, 0, 7) = (6, 0,
        // -7), which shows once b stands at the origin.
        b.LocalPosition = Vector3.Zero;
        Near(new Vector3(6, 0, -7), child.Position);

        child.SetParent(null, keepWorld: false);
        // Without a parent the local position is the world position.
        Near(child.LocalPosition, child.Position);
    }

    [Fact]
    public void The_local_matrix_holds_the_same_numbers_as_scale_times_rotation_times_translation()
    {
        var rng = new Random(7);
        float F(float range) => ((float)rng.NextDouble() * 2 - 1) * range;
        for (var n = 0; n < 2000; n++)
        {
            var node = new SceneNode
            {
                LocalPosition = new Vector3(F(100), F(5), F(100)),
                LocalRotation = Quaternion.Normalize(new Quaternion(F(1), F(1), F(1), F(1))),
                LocalScale = n % 3 == 0 ? Vector3.One : new Vector3(F(3), F(3), F(3)),
            };
            var product = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
                * Matrix4x4.CreateTranslation(node.LocalPosition);
            var local = node.LocalMatrix;
            for (var i = 0; i < 4; i++)
                for (var j = 0; j < 4; j++)
                    Assert.True(product[i, j] == local[i, j], $"M{i + 1}{j + 1}: {local[i, j]} instead of {product[i, j]}");
        }
    }
}
