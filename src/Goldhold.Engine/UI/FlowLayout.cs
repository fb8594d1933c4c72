using System.Numerics;

namespace Goldhold.Engine;

/// <summary>
/// Lines the node's children up in a row or a column instead of by their anchors: each takes its
/// <see cref="UiRect.SizeDelta"/> plus its <see cref="UiRect.Margin"/>, with <see cref="Spacing"/> between
/// them, inside the <see cref="Padding"/>. A child's anchors are ignored; its offset still nudges it from its
/// place (a shake) without moving the others, and its pivot is still where its scale and rotation turn.
/// A child that stretches across the flow (its anchors differ on that axis) fills the row's height or the
/// column's width. Hidden children give up their room unless <see cref="HiddenKeepRoom"/>.
/// </summary>
public sealed class FlowLayout : Component
{
    public FlowAxis Axis { get; set; } = FlowAxis.Horizontal;
    /// <summary>Runs right to left (a row) or bottom to top (a column): the first child sits at the far end.</summary>
    public bool Reverse { get; set; }
    public float Spacing { get; set; }
    public UiPadding Padding { get; set; }
    /// <summary>Where the run sits along the flow when it is shorter than the box (Start: where the first child is).</summary>
    public FlowAlign Justify { get; set; } = FlowAlign.Start;
    /// <summary>Where each child sits across the flow (Start: top of a row, left of a column).</summary>
    public FlowAlign CrossAlign { get; set; } = FlowAlign.Center;
    public bool HiddenKeepRoom { get; set; }

    /// <summary>The child's rect when it takes room in the run, else null.</summary>
    private UiRect? Counted(SceneNode child) => HiddenKeepRoom || child.ShownSelf ? child.Get<UiRect>() : null;

    /// <summary>
    /// The top-left corner and size, in the parent's reference pixels, of the place the flow gives
    /// <paramref name="child"/> in a box of <paramref name="box"/>; a hidden child that gives up its room
    /// gets the place it would have, without pushing the others.
    /// </summary>
    public (Vector2 TopLeft, Vector2 Size) PlaceOf(SceneNode child, Vector2 box)
    {
        var horizontal = Axis == FlowAxis.Horizontal;
        var boxMain = horizontal ? box.X : box.Y;
        var boxCross = horizontal ? box.Y : box.X;
        var (padStart, padEnd) = MainEdges(Padding, horizontal);
        var (padCrossStart, padCrossEnd) = CrossEdges(Padding, horizontal);

        var run = 0f;
        var before = 0f;
        var count = 0;
        var found = false;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c == child)
            {
                found = true;
                before = run + (count > 0 ? Spacing : 0);
            }
            if (Counted(c) is not { } cr) continue;
            if (count > 0) run += Spacing;
            run += horizontal ? cr.SizeDelta.X + cr.Margin.Horizontal : cr.SizeDelta.Y + cr.Margin.Vertical;
            count++;
        }
        if (!found) return (Vector2.Zero, Vector2.Zero);

        var r = child.Get<UiRect>()!;
        var (mStart, _) = MainEdges(r.Margin, horizontal);
        var (mCrossStart, mCrossEnd) = CrossEdges(r.Margin, horizontal);
        var free = boxMain - padStart - padEnd - run;
        var main = padStart + free * Fraction(Justify) + before + mStart;
        var sizeMain = horizontal ? r.SizeDelta.X : r.SizeDelta.Y;
        var room = boxCross - padCrossStart - padCrossEnd - mCrossStart - mCrossEnd;
        var stretches = horizontal ? r.AnchorMin.Y != r.AnchorMax.Y : r.AnchorMin.X != r.AnchorMax.X;
        var sizeCross = (horizontal ? r.SizeDelta.Y : r.SizeDelta.X) + (stretches ? room : 0);
        var cross = padCrossStart + mCrossStart + (room - sizeCross) * Fraction(CrossAlign);
        if (Reverse) main = boxMain - main - sizeMain;
        return horizontal
            ? (new Vector2(main, cross), new Vector2(sizeMain, sizeCross))
            : (new Vector2(cross, main), new Vector2(sizeCross, sizeMain));
    }

    private (float Start, float End) MainEdges(UiPadding p, bool horizontal)
    {
        var (a, b) = horizontal ? (p.Left, p.Right) : (p.Top, p.Bottom);
        return Reverse ? (b, a) : (a, b);
    }

    private static (float Start, float End) CrossEdges(UiPadding p, bool horizontal) =>
        horizontal ? (p.Top, p.Bottom) : (p.Left, p.Right);

    private static float Fraction(FlowAlign a) => a switch { FlowAlign.Center => 0.5f, FlowAlign.End => 1f, _ => 0f };
}
