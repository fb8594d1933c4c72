/*
 * Sets the axis along which FlowLayout sums child sizes.
 */
namespace Goldhold.Engine;

/// <summary>
/// Horizontal makes a row, Vertical a column.
/// </summary>
public enum FlowAxis { Horizontal, Vertical }
