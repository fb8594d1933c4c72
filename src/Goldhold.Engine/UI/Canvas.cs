namespace Goldhold.Engine;

/// <summary>The root of a screen layout; its children are drawn over the 3D view in hierarchy order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Layout height in reference pixels; UI scale is screen height over this.</summary>
    public const float ReferenceHeight = 720f;
    public int SortOrder { get; set; }
}
