/*
 * Assembles a worker's node tree and wires its components together. The root carries movement,
 * collision, health and logic, while Model holds the scaled, animated figure with its eight
 * variants and cargo. Parts are created before the components that refer to them: the effects,
 * renderers and ModelCollector go into Collector, which then goes into AnimatorController.
 */
using System.Numerics;
using Goldhold.Engine;

/// <summary>The worker: logic, health, path agent and body, eight model variants, cargo and effects.</summary>
public static class CollectorTemplate
{
    /// <summary>
    /// Static fields initialise in textual order, so Badges is still null at this point. Build must
    /// run only after initialisation has finished.
    /// </summary>
    public static readonly Template Template = new("Collector", Build);

    /// <summary>
    /// The order fixes each sprite's index in Bicons.
    /// </summary>
    private static readonly string[] Badges = [Icons.Axe, Icons.Strength, Icons.Speed, Icons.Star, Icons.Bow, Icons.Coin, Icons.Heart, Icons.Boat];

    private static SceneNode Build()
    {
        var root = new SceneNode("Collector");
        var agent = root.Add(new PathAgent { Radius = 0.35f, Acceleration = 14f, AngularSpeed = 540f, StoppingDistance = 0.05f });
        agent.Speed = 3.5f;
        root.Add(new SphereVolume { Radius = 0.4f, Center = new Vector3(0, 0.6f, 0) });
        root.Add(new Rigidbody { IsKinematic = true, UseGravity = false });

        // The scale sits here and not on the root, so the agent radius, collision sphere, effects
        // and health label keep their stated sizes. A helmet tip at 1.43 ends up at about 2.07,
        // just below the label at 2.3.
        var model = new SceneNode("Model") { LocalScale = new Vector3(1.45f) };
        root.AddChild(model);
        var controller = model.Add(new AnimationController());
        var pose = new SceneNode("Pose");
        model.AddChild(pose);
        model.Add(new WalkBob { Pose = pose, Controller = controller });

        // Gathers the eight body renderers and the sack's, nine in all, for Collector.
        var renderers = new List<MeshRenderer>();
        var variants = new SceneNode[8];
        for (var k = 0; k < 8; k++)
        {
            var v = new SceneNode("Variant" + k);
            // Each variant starts hidden, so no body is drawn until one is shown through the array
            // given to ModelCollector.
            v.Hide();
            renderers.Add(v.Add(new MeshRenderer(CollectorModels.Variant(k), new Material(Color.White, "Collector"))));
            pose.AddChild(v);
            variants[k] = v;
        }

        // The figure faces +Z, so a negative z puts the sack on its back. Being under Pose, it
        // moves with the body.
        var cargo = new SceneNode("Cargo") { LocalPosition = new Vector3(0, 0.85f, -0.3f) };
        renderers.Add(cargo.Add(new MeshRenderer(CollectorModels.Sack, new Material(Color.White, "Sack"))));
        pose.AddChild(cargo);

        var fight = new SceneNode("FightEffect") { LocalPosition = new Vector3(0, 0.03f, 0), LocalScale = new Vector3(1.3f, 0.04f, 1.3f) };
        // The cylinder is squashed into a thin disc at the feet; its 0.55 alpha needs blending to
        // let the ground show through.
        fight.Add(new MeshRenderer(Mesh.Cylinder, new Material(new Color(0.95f, 0.2f, 0.15f, 0.55f)) { ForceBlend = true, Lit = 0 }));
        root.AddChild(fight);

        var upgrade = new SceneNode("UpgradeEffect") { LocalPosition = new Vector3(0, 0.8f, 0) };
        var upgradeFx = upgrade.Add(new ParticleEffect { Count = 18, Color = Color.Hex(0x7CFC7C), Speed = 2.5f, Lifetime = 0.8f });
        root.AddChild(upgrade);
        var choice = new SceneNode("ChoiceEffect") { LocalPosition = new Vector3(0, 0.8f, 0) };
        var choiceFx = choice.Add(new ParticleEffect { Count = 12, Color = Color.White, Speed = 1.8f, Lifetime = 0.6f });
        root.AddChild(choice);

        var hp = new SceneNode("HP") { LocalPosition = new Vector3(0, 2.3f, 0) };
        var hpLabel = hp.Add(new WorldLabel { Text = "50", Size = 0.32f, Color = Color.Hex(0xFF7B6B) });
        root.AddChild(hp);

        var models = root.Add(new ModelCollector
        {
            icons = Palette.Tunics.Select(c => new Sprite(Icons.Person, c)).ToArray(),
            Bicons = Badges.Select(b => new Sprite(b, Palette.Gold)).ToArray(),
            model = variants,
        });

        var collector = new Collector
        {
            Renderers = renderers,
            _fightEffect = fight,
            _upgradeEffect = upgradeFx,
            _choiseEffect = choiceFx,
            _modelCollector = models,
            _cargo = cargo,
            AnimationMultiopler = 0.3f,
        };
        root.Add(collector);
        root.Add(new CollectorHealth { HPText = hpLabel });
        // Added to Model, beside the AnimationController, once the collector it refers to exists.
        model.Add(new AnimatorController { _collector = collector });
        return root;
    }
}
