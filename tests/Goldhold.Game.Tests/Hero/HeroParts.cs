using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Game.Tests;

/// <summary>The hero's parts in a started village, found as a player's view of the scene would.</summary>
internal sealed class HeroParts(VillageFixture village)
{
    public Scene Scene => village.Scene;
    public SceneNode Hero => Scene.FindFirst<PlayerController>(includeHidden: true)!.Node;
    public PlayerController Manual => Hero.Get<PlayerController>()!;
    public PlayerAutoController Auto => Hero.Get<PlayerAutoController>()!;
    public PlayerControllersSwitch Switch => Hero.Get<PlayerControllersSwitch>()!;
    public Rigidbody Body => Hero.Get<Rigidbody>()!;
    public PathAgent Agent => Hero.Get<PathAgent>()!;
    public SceneNode Model => Hero.FindChild("Model")!;
    public CharacterModelController Models => Hero.Get<CharacterModelController>()!;
    public PlayerAttackTrigger Trigger => Scene.FindFirst<PlayerAttackTrigger>()!;
    public AxeUpgradeManager Axes => AxeUpgradeManager.init!;
    public Joystick Stick => Scene.FindFirst<Joystick>()!;
    public CameraFollow Rig => Scene.FindFirst<CameraFollow>()!;
    public AutoControlButton Toggle => Scene.FindFirst<AutoControlButton>(includeHidden: true)!;
    public PlayerUpgradeUI Upgrade => Scene.FindFirst<PlayerUpgradeUI>(includeHidden: true)!;
    public ArcherUI ArcherButton => Scene.FindFirst<ArcherUI>(includeHidden: true)!;
    public ArcherSpawner Spawner => Scene.FindFirst<ArcherSpawner>(includeHidden: true)!;
    public SceneNode Start => Scene.FindNode("HeroStart")!;

    /// <summary>Stops the timed waves so that a test sets its own enemies.</summary>
    public void StopWaves() => EnemySpawner.Get()!.StopAllRoutines();

    /// <summary>A real raider at a point; a still one has its path agent switched off.</summary>
    public Enemy Enemy(Vector3 at, bool still = true, int hp = 100)
    {
        var node = Scene.Instantiate(EnemyTemplate.Template, at, Quaternion.Identity);
        var e = node.Get<Enemy>()!;
        e.HP = hp;
        if (still) e._navMeshAgent!.Enabled = false;
        return e;
    }

    /// <summary>Holds movement keys down (or releases them all with none).</summary>
    public void Hold(params Key[] keys)
    {
        var input = village.Host.Context.Input;
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right }) input.SetKey(k, keys.Contains(k));
    }

    /// <summary>The model's facing on the ground plane.</summary>
    public Vector2 Facing
    {
        get
        {
            var f = Model.Forward;
            return Vector2.Normalize(new Vector2(f.X, f.Z));
        }
    }
}
