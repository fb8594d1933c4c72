using System.Numerics;
using Goldhold.Engine;

/// <summary>An arrow in flight: homes in on its enemy one unit per physics step and hurts it on arrival.</summary>
public sealed class Arrow : Behaviour
{
    internal SceneNode? targetLook;
    internal SceneNode? target;
    public int damage = 100;

    protected override void OnUpdate()
    {
        if (!Exists(target))
        {
            Scene.Destroy(Node);
            return;
        }
        if (targetLook != null)
        {
            targetLook.LookAt(target!.Position);
            Node.Rotation = Quaternion.Lerp(Node.Rotation, targetLook.Rotation, 0.5f);
        }
        if (Vector3.Distance(Node.Position, target!.Position) < 2.0f)
        {
            if (target.Get<Enemy>() is { } enemy) KillTally.Strike(enemy, damage, byHero: false);
            // Once: the arrow stops counting as in flight the moment it lands.
            target = null;
            Scene.Destroy(Node);
        }
    }

    protected override void OnFixedUpdate()
    {
        if (Node.IsDestroyRequested) return;
        Node.Position += Node.Forward;
    }

    /// <summary>Destroyed nodes, and those whose destruction waits for the end of the frame, no longer count.</summary>
    internal static bool Exists(SceneNode? node) => node is { IsDestroyed: false, IsDestroyRequested: false };
}
