using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// A screen element written as the tree it is. Start here to read or change a panel: a panel is one
/// <c>new UiElement("Name") { ... }</c> whose properties say where it sits (<see cref="Anchor"/>,
/// <see cref="Offset"/>, <see cref="Size"/> or <see cref="Fill"/>), what it shows (<see cref="Picture"/>,
/// <see cref="Label"/>, <see cref="Bar"/>), whether it is pressed (<see cref="Button"/>) and what lies in it
/// (<see cref="Children"/>, drawn in that order). Rows and columns are <see cref="UiRow"/> and
/// <see cref="UiColumn"/>: they place their children one after another instead of by anchors.
/// <see cref="Build"/> makes the scene nodes; the behaviours that drive a panel are wired afterwards,
/// finding its parts by path (<see cref="UiPaths.At(SceneNode, string)"/>).
/// </summary>
public class UiElement(string name)
{
    public string Name { get; } = name;

    /// <summary>The point of the parent it is pinned to (0..1, y down); the pivot is the same point unless <see cref="Pivot"/> says.</summary>
    public Vector2 Anchor { get; init; } = new(0.5f, 0.5f);
    public Vector2? Pivot { get; init; }
    /// <summary>From the anchor to the pivot, in reference pixels.</summary>
    public Vector2 Offset { get; init; }
    public Vector2 Size { get; init; } = new(100, 100);
    /// <summary>Fills the parent less this inset on every side, instead of <see cref="Anchor"/> and <see cref="Size"/>.</summary>
    public float? Fill { get; init; }
    /// <summary>Room kept around it in a row or a column.</summary>
    public UiPadding Margin { get; init; }
    public bool Hidden { get; init; }

    public Button? Button { get; init; }
    public Picture? Picture { get; init; }
    public Label? Label { get; init; }
    public Bar? Bar { get; init; }
    /// <summary>Other parts of the node, added after the ones above.</summary>
    public List<Component> Parts { get; init; } = [];
    public List<UiElement> Children { get; init; } = [];

    /// <summary>The node made by the last <see cref="Build"/>.</summary>
    public SceneNode? Node { get; private set; }

    /// <summary>Makes the node and its children, under <paramref name="parent"/> when given.</summary>
    public SceneNode Build(SceneNode? parent = null)
    {
        var node = new SceneNode(Name);
        node.Add(Rect());
        if (Flow() is { } flow) node.Add(flow);
        foreach (var c in new Component?[] { Button, Picture, Label, Bar })
            if (c != null) node.Add(c);
        foreach (var c in Parts) node.Add(c);
        parent?.AddChild(node);
        foreach (var child in Children) child.Build(node);
        if (Hidden) node.Hide();
        Node = node;
        return node;
    }

    /// <summary>The flow that places the children, if this element is a row or a column.</summary>
    protected virtual FlowLayout? Flow() => null;

    private UiRect Rect() => Fill is { } inset
        ? new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = Pivot ?? new Vector2(0.5f), AnchoredPosition = Offset, SizeDelta = new Vector2(-2 * inset), Margin = Margin }
        : new UiRect { AnchorMin = Anchor, AnchorMax = Anchor, Pivot = Pivot ?? Anchor, AnchoredPosition = Offset, SizeDelta = Size, Margin = Margin };
}
