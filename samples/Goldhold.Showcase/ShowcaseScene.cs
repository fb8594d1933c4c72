using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Showcase;

/// <summary>
/// The engine showcase (`--scene 1`): a small lit scene of engine parts only (meshes, walkers, clips,
/// sparks and a screen panel), for trying the engine and the renderer without the game's rules.
/// </summary>
public static class ShowcaseScene
{
    public const int Index = 1;

    /// <summary>Adds the showcase to a context's scenes, beside whatever the game registered.</summary>
    public static void Register(EngineContext context) => context.Scenes.Register(Index, "Showcase", Build);

    public static void Build(Scene scene)
    {
        scene.SkyColor = Color.Hex(0x9CC9EB);

        var camera = scene.CreateNode("Main Camera");
        camera.Position = new Vector3(0, 9, -14);
        camera.LookAt(new Vector3(0, 0.5f, 0));
        scene.MainCamera = camera.Add(new Camera());

        Shape(scene, "Ground", Mesh.Cube, new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), Color.Hex(0x6FA84F));
        Shape(scene, "Path", Mesh.Cube, new Vector3(0, 0.01f, 0), new Vector3(2.5f, 0.02f, 24), Color.Hex(0xC9A66B));
        var spinner = Shape(scene, "Gold", Mesh.Cube, new Vector3(0, 1, 0), new Vector3(1.4f, 1.4f, 1.4f), Color.Hex(0xF2C14E));
        spinner.Add(new Spinner());
        Shape(scene, "Stone", Mesh.Sphere, new Vector3(-3, 0.7f, 1), new Vector3(1.4f, 1.4f, 1.4f), Color.Hex(0x9AA0A6));
        Shape(scene, "Tower", Mesh.Cylinder, new Vector3(3, 1, 1), new Vector3(1.2f, 2f, 1.2f), Color.Hex(0xB5654A));
        Shape(scene, "Pine", Mesh.Cone, new Vector3(5, 1.2f, 5), new Vector3(1.6f, 2.4f, 1.6f), Color.Hex(0x2F6B3A));
        Shape(scene, "Pine2", Mesh.Cone, new Vector3(-6, 1.2f, 6), new Vector3(1.6f, 2.4f, 1.6f), Color.Hex(0x2F6B3A));

        var canvas = scene.CreateNode("Canvas");
        canvas.Add(new Canvas());
        new UiElement("Title") { Anchor = new(0.5f, 0), Offset = new(0, 24), Size = new(600, 60), Label = new Label { Text = "Goldhold", FontSize = 48, Color = Color.White } }.Build(canvas);

        PlaceholderWorld.Build(scene);
        PlaceholderPanel.Build(scene, canvas);
    }

    private static SceneNode Shape(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var node = scene.CreateNode(name);
        node.Position = position;
        node.LocalScale = scale;
        node.Add(new MeshRenderer(mesh, new Material(color, name)));
        return node;
    }
}
