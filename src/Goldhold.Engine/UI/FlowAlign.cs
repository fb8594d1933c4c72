namespace Goldhold.Engine;

/// <summary>Where something sits in the room it has: at the start of the flow (left or top), centred, or at the end.</summary>
public enum FlowAlign { Start, Center, End }
