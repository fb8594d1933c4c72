using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Engine.Tests.World;

/// <summary>A live, empty scene on a headless host; one physics step per frame unless asked otherwise.</summary>
internal sealed class WorldFixture
{
    private WorldFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;

    public static WorldFixture Start(float frameStep = 1f / 50f)
    {
        var host = new HeadlessHost(frameStep: frameStep);
        Runtime.NewProcess();
        host.Context.Scenes.Register(0, "World", _ => { });
        host.Start(0);
        return new WorldFixture(host);
    }

    public SceneNode Node(string name, Vector3 position, params Component[] components)
    {
        var node = Scene.CreateNode(name);
        node.Position = position;
        foreach (var c in components) node.Add(c);
        return node;
    }

    /// <summary>A moving body: a kinematic rigid body (code places it) with a sphere volume.</summary>
    public SceneNode Body(string name, Vector3 position, float radius = 0.5f) =>
        Node(name, position, new Rigidbody { IsKinematic = true, UseGravity = false }, new SphereVolume { Radius = radius }, new ContactRecorder());

    public SceneNode Wall(Vector3 center, Vector3 size) => Node("Wall", center, new BoxVolume { Size = size });

    public SceneNode Agent(Vector3 position, float radius = 0.4f)
    {
        var node = Node("Agent", position, new PathAgent { Radius = radius });
        return node;
    }

    public void Steps(int n) => Host.StepFrames(n);
    public void Seconds(double s) => Host.RunSeconds(s);
}
