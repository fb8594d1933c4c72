namespace Goldhold.Engine;

/// <summary>Children top to bottom (bottom to top when reversed).</summary>
public sealed class UiColumn(string name) : UiFlowElement(name, FlowAxis.Vertical);
