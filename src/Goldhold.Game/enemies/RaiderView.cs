/*
 * Holds the nodes of one raider's look and changes its variant and hit tint; RaiderViews asks for
 * both on every drawn frame, so each returns at once when nothing changes.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>The pieces of one raider's look, placed from its slot.</summary>
public sealed class RaiderView : Behaviour
{
    internal SceneNode Model = null!, Pose = null!, ArmR = null!, ArmL = null!, FistR = null!, FistL = null!;
    internal SceneNode[] Variants = [];
    /// <summary>
    /// Stays -1 until the first Wear, which then has nothing to hide.
    /// </summary>
    internal int Shown = -1;
    private readonly List<(Material Material, Color Color, float Lit)> _saved = new();

    internal bool Tinted => _saved.Count > 0;

    internal void Wear(int variant)
    {
        if (variant == Shown) return;
        if (Shown >= 0) Variants[Shown].Hide();
        Variants[variant].Show();
        Shown = variant;
    }

    internal void Tint(bool on)
    {
        if (on == Tinted) return;
        if (on)
        {
            foreach (var r in Node.GetAllInChildren<MeshRenderer>())
                if (r.Material is { } m && !m.ForceBlend) _saved.Add((m, m.Color, m.Lit));
            // Recolours only after everything is saved, so a material shared by two renderers is
            // not saved already tinted.
            foreach (var (m, _, _) in _saved)
            {
                m.Color = HitFlash.Hit;
                m.Lit = HitFlash.HitLit;
            }
            return;
        }
        foreach (var (m, c, lit) in _saved)
        {
            m.Color = c;
            m.Lit = lit;
        }
        _saved.Clear();
    }
}
