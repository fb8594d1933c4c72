/*
 * Adds solids, walkers and sparks to a scene that may already hold its ground and some fixed
 * props. Build places the solids first and then one walker for each shirt colour. From there the
 * engine drives it all through closures set up here: a clip event sends each walker to a random
 * waypoint, a pose callback moves its body with its real speed, and a looping clip fades the first
 * walker. The agent moves the walker's root node and the pose only its child model, so the two do
 * not overwrite each other.
 */
using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Showcase;

/// <summary>
/// The showcase's moving parts: walkers that cross the field between waypoints around crates and walls,
/// one of them fading out and in, and bursts of sparks. Everything runs on engine parts (path agents,
/// clip events, a looping clip), so the scene needs no behaviours of its own.
/// </summary>
public static class PlaceholderWorld
{
    /// <summary>
    /// Used both as starting places and as destinations, so each point should be somewhere a walker
    /// can stand, clear of the solids placed in Build.
    /// </summary>
    private static readonly Vector3[] Waypoints =
    [
        new(-7, 0, -5), new(7, 0, -5), new(-7, 0, 4), new(7, 0, 4),
        new(0, 0, -6), new(0, 0, 7), new(-4, 0, -1), new(4, 0, -1),
    ];

    /// <summary>
    /// The length of this list sets the number of walkers.
    /// </summary>
    private static readonly Color[] Shirts = [Color.Hex(0x3B6EA5), Color.Hex(0xA53B3B), Color.Hex(0x6A3BA5), Color.Hex(0x3BA57A), Color.Hex(0xD08A2E)];

    public static void Build(Scene scene)
    {
        var ground = scene.FindNode("Ground");
        // Without a node named Ground, navigation keeps whatever ground it had.
        if (ground != null) scene.Navigation.Ground = ground;

        // Solids that the walkers go round.
        Solid(scene, "Crate", new Vector3(-4.5f, 0.6f, -3f), new Vector3(1.2f, 1.2f, 1.2f), 20f, Color.Hex(0x8B5A2B));
        Solid(scene, "Crate2", new Vector3(4.5f, 0.6f, 2.5f), new Vector3(1.2f, 1.2f, 1.2f), -15f, Color.Hex(0x8B5A2B));
        Solid(scene, "Wall", new Vector3(-1.5f, 0.5f, 3.5f), new Vector3(5f, 1f, 0.5f), 0f, Color.Hex(0xA8A29A));
        Solid(scene, "Wall2", new Vector3(6f, 0.5f, -2.5f), new Vector3(0.5f, 1f, 4f), 0f, Color.Hex(0xA8A29A));
        // These props belong to the scene and are looked up by name; one that is missing is passed
        // over. The volumes give those present a shape for collisions.
        scene.FindNode("Gold")?.Add(new SphereVolume { Radius = 0.75f });
        scene.FindNode("Stone")?.Add(new SphereVolume { Radius = 0.5f });
        scene.FindNode("Tower")?.Add(new BoxVolume());

        for (var i = 0; i < Shirts.Length; i++) Walker(scene, i);
        Sparks(scene);
    }

    /// <summary>
    /// The volume takes its size directly and the mesh sits on a scaled child, so the node itself
    /// keeps a scale of one.
    /// </summary>
    private static void Solid(Scene scene, string name, Vector3 position, Vector3 size, float yaw, Color color)
    {
        var node = scene.CreateNode(name);
        node.Position = position;
        // Callers give the turn in degrees, and the quaternion needs radians.
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        node.Add(new BoxVolume { Size = size });
        var look = scene.CreateNode(name + " look", node);
        look.LocalScale = size;
        look.Add(new MeshRenderer(Mesh.Cube, new Material(color, name)));
    }

    private static void Walker(Scene scene, int index)
    {
        var node = scene.CreateNode("Walker " + index);
        // Steps of 3 through 8 points do not repeat until all are used: the five walkers start at
        // 0, 3, 6, 1 and 4.
        node.Position = Waypoints[index * 3 % Waypoints.Length];
        // Speeds rise from 2.2 for the first walker to 3.4 for the fifth, so they spread out.
        var agent = node.Add(new PathAgent { Speed = 2.2f + 0.3f * index, Acceleration = 6f, AngularSpeed = 540f, Radius = 0.35f, StoppingDistance = 0.2f });
        node.Add(new SphereVolume { Center = new Vector3(0, 0.6f, 0), Radius = 0.35f });

        var model = scene.CreateNode("Model", node);
        // The mesh carries the colours, so the material is white. Each walker has a material of
        // its own, which lets the first fade without the others.
        var renderer = model.Add(new MeshRenderer(Body(Shirts[index]), new Material(Color.White, "Walker")));
        var burst = node.Add(new ParticleEffect { Count = 14, Color = Color.Hex(0xFFD54A), Speed = 2.4f, Lifetime = 0.9f, Size = 0.1f });

        // A looping walk: each loop picks the next waypoint, with a spark where the walker turns.
        var animator = node.Add(new AnimationController());
        animator.SetBool("Walk", true);
        // The 4 s grows by 0.6 for each walker, up to 6.4, so they do not all turn at the same
        // moment.
        animator.AddClipEvent("Walk", 4f + index * 0.6f, 0f, () =>
        {
            // The draw may give the point the walker is already at, and then it stays there until
            // the next event.
            agent.Destination = Waypoints[Runtime.Random.Range(0, Waypoints.Length)];
            // Holds back the burst for the event at the very start, before the walker has gone
            // anywhere.
            if (animator.Time > 0.5f) burst.Play();
        });
        animator.Pose = a =>
        {
            // Legs are not modelled: the body bobs and leans with the walking speed.
            var speed = agent.Velocity.Length();
            a.SetFloat("Speed", speed);
            // The absolute sine gives two hops a cycle and never goes below the ground. The last
            // factor fades the bob out as the walker stops: at speed 1 it rises to 0.035 at most,
            // from speed 2 to the full 0.07.
            var bob = MathF.Abs(MathF.Sin(a.Time * 9f)) * 0.07f * MathF.Min(1f, speed / 2f);
            model.LocalPosition = new Vector3(0, bob, 0);
            // The lean grows with speed up to 0.12 radians at 3, and is gone when the walker
            // stands still.
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f * MathF.Min(1f, speed / 3f));
        };

        if (index == 0) Fader(node, renderer);
    }

    // The first walker fades out and back in on a looping clip, the way a collector does inside a house.
    private static void Fader(SceneNode node, MeshRenderer renderer)
    {
        var material = renderer.Material;
        var player = node.Add(new ClipPlayer());
        player.AddClip(new AnimationClip("Fade", 8f, t =>
        {
            // The cosine makes one full turn as t goes from 0 to 1: alpha starts at 1, falls to
            // 0.15 halfway and is back at 1, so the loop has no jump.
            var alpha = 0.575f + 0.425f * MathF.Cos(t * MathF.Tau);
            // One flag sets all four values below on each call, so the material switches between
            // its opaque and transparent settings as a whole. The 0.99 leaves it opaque only
            // around the top of the curve.
            var transparent = alpha < 0.99f;
            material.SetFloat("_Mode", transparent ? 1f : 0f);
            material.SetInt("_SrcBlend", 1);
            material.SetInt("_DstBlend", transparent ? 10 : 0);
            material.SetInt("_ZWrite", transparent ? 0 : 1);
            material.Color = Color.White.WithAlpha(alpha);
        }, loop: true), "Fade");
        player.Play("Fade");
    }

    private static void Sparks(Scene scene)
    {
        var node = scene.CreateNode("Sparks");
        node.Position = new Vector3(0, 1.9f, 0);
        var fx = node.Add(new ParticleEffect { Count = 24, Color = Color.Hex(0xFFE066), Speed = 2.2f, Lifetime = 1.3f, Size = 0.2f, Gravity = 3f });
        var animator = node.Add(new AnimationController());
        animator.SetBool("Shine", true);
        // A burst each second with particles that live 1.3 s, so a new one begins before the last
        // has died out.
        animator.AddClipEvent("Shine", 1f, 0f, fx.Play);
    }

    // A low-poly worker: boots, body, belt, head, helmet with horns.
    private static Mesh Body(Color shirt)
    {
        var skin = Color.Hex(0xF1C27D);
        var steel = Color.Hex(0x9EA7AD);
        var dark = Color.Hex(0x3A2A1A);
        var horn = Color.Hex(0xF3EBD2);
        // Joins the parts into a single mesh so a walker needs one renderer. Boots and horns are
        // mirrored in X, with the horns tilted by opposite angles, and the small cube at positive
        // Z marks the front of the face.
        return Mesh.Combine(
            Mesh.Part(MeshKind.Cylinder, new Vector3(-0.12f, 0.15f, 0), new Vector3(0.16f, 0.3f, 0.2f), dark),
            Mesh.Part(MeshKind.Cylinder, new Vector3(0.12f, 0.15f, 0), new Vector3(0.16f, 0.3f, 0.2f), dark),
            Mesh.Part(MeshKind.Capsule, new Vector3(0, 0.62f, 0), new Vector3(0.55f, 0.75f, 0.45f), shirt),
            Mesh.Part(MeshKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.57f, 0.08f, 0.47f), dark),
            Mesh.Part(MeshKind.Sphere, new Vector3(0, 1.12f, 0), new Vector3(0.36f, 0.36f, 0.36f), skin),
            Mesh.Part(MeshKind.Sphere, new Vector3(0, 1.2f, -0.01f), new Vector3(0.39f, 0.26f, 0.39f), steel),
            Mesh.Part(MeshKind.Cone, new Vector3(-0.22f, 1.32f, 0), new Vector3(0.08f, 0.2f, 0.08f), horn, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f)),
            Mesh.Part(MeshKind.Cone, new Vector3(0.22f, 1.32f, 0), new Vector3(0.08f, 0.2f, 0.08f), horn, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f)),
            Mesh.Part(MeshKind.Cube, new Vector3(0, 1.1f, 0.18f), new Vector3(0.06f, 0.06f, 0.04f), Color.Hex(0xD99A6C)));
    }
}
