/*
 * Keeps an archer aimed at one enemy and fires arrows at it. Hunt, started when the node is shown,
 * picks a target and turns toward it; OnUpdate tells the animator whether that target exists, and
 * Shoot sends an arrow from shootPoint. The archer is registered in ArcherManager from creation to
 * destruction.
 */
using System.Collections;
using System.Numerics;
using Goldhold.Engine;

/// <summary>A bought defender: turns to the nearest enemy in range and shoots homing arrows from its clip.</summary>
public sealed class Archer : Behaviour
{
    internal Template? arrow;
    internal AnimationController? animator;
    internal SceneNode? shootPoint;
    public float maxDistance = 10f;
    internal SceneNode? targetLook;
    internal Enemy? target;

    /// <summary>The enemy being tracked, if any.</summary>
    public Enemy? Target => target;

    private FXContainer? _fx;

    protected override void OnCreate()
    {
        _fx = Need<FXContainer>();
        ArcherManager.AddArcher(this);
    }

    protected override void OnShown() => StartRoutine(Hunt());

    protected override void OnDestroyed() => ArcherManager.RemoveArcher(this);

    protected override void OnUpdate()
    {
        var has = Exists(target);
        animator?.SetBool("HaveTarget", has);
        animator?.SetBool("Shoot", has);
    }

    public void Shoot()
    {
        // The target can vanish between the start of the draw and the release, so it is checked
        // again here.
        if (!Exists(target) || arrow == null || shootPoint == null) return;
        var copy = Scene.Instantiate(arrow, shootPoint.Position, shootPoint.Rotation, _fx?.Container);
        var a = copy.Get<Arrow>();
        if (a != null) a.target = target!.Node;
        GameSounds.Play(GameSounds.Arrow);
    }

    internal static bool Exists(Enemy? e) => e != null && Arrow.Exists(e.Node);

    private Enemy? FindTarget()
    {
        // Read every frame while idle: the live list, not a copy.
        var enemies = EnemyManager.Live;
        if (enemies.Count == 0) return null;
        var here = Node.Position;
        Enemy? kept = null;
        var best = float.MaxValue;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Exists(e)) continue;
            var d = Vector3.Distance(here, e.Node.Position);
            if (d < best)
            {
                best = d;
                kept = e;
            }
        }
        // The range is exclusive: with maxDistance 10, an enemy at 9.9 is taken and one at exactly
        // 10 is not.
        return kept != null && best < maxDistance ? kept : null;
    }

    private IEnumerator Hunt()
    {
        target = FindTarget();
        while (true)
        {
            // Range is tested only in FindTarget, so a chosen enemy is held until it no longer
            // exists, even if another comes nearer.
            while (Exists(target))
            {
                if (targetLook != null)
                {
                    targetLook.LookAt(target!.Node.Position);
                    Node.Rotation = Quaternion.Lerp(Node.Rotation, targetLook.Rotation, 0.2f);
                }
                yield return null;
            }
            target = FindTarget();
            // Without this yield the loop would never hand back control while no enemy is in
            // range.
            yield return null;
        }
    }
}
