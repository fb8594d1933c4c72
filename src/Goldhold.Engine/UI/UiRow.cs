namespace Goldhold.Engine;

/// <summary>Children left to right (right to left when reversed).</summary>
public sealed class UiRow(string name) : UiFlowElement(name, FlowAxis.Horizontal);
