namespace Goldhold.Engine;

/// <summary>Vertical placement of text in its rectangle.</summary>
public enum VerticalAlign { Top, Middle, Bottom }
