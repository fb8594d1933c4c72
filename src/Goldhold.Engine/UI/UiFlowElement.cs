namespace Goldhold.Engine;

/// <summary>An element that places its children one after another (see <see cref="FlowLayout"/>).</summary>
public abstract class UiFlowElement(string name, FlowAxis axis) : UiElement(name)
{
    public float Spacing { get; init; }
    public UiPadding Padding { get; init; }
    /// <summary>The first child sits at the right end of a row, the bottom of a column.</summary>
    public bool Reverse { get; init; }
    public FlowAlign Justify { get; init; } = FlowAlign.Start;
    public FlowAlign CrossAlign { get; init; } = FlowAlign.Center;

    protected override FlowLayout Flow() =>
        new() { Axis = axis, Spacing = Spacing, Padding = Padding, Reverse = Reverse, Justify = Justify, CrossAlign = CrossAlign };
}
