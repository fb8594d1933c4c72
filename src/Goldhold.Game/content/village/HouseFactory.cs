using System.Numerics;
using Goldhold.Engine;

/// <summary>A house: a solid body, a trigger volume at its door, a number label, one low-poly mesh.</summary>
public static class HouseFactory
{
    public const float Width = 3.2f;
    public const float Depth = 3.0f;
    public static readonly Vector3 DoorCenter = new(0, 1, Depth / 2 + 0.75f);
    public static readonly Vector3 DoorSize = new(2.2f, 2, 1.6f);

    // Shared by every game in the process, and games may be built side by side (the balance tool's seeds).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Mesh> Meshes = new();

    /// <summary>A house at <paramref name="position"/> whose door faces <paramref name="facing"/>.</summary>
    public static SceneNode Build(Scene scene, int number, Vector3 position, Vector3 facing)
    {
        var house = new SceneNode("House" + number) { Position = position };
        var dir = facing - position;
        dir.Y = 0;
        house.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        house.Add(new BoxVolume { IsTrigger = true, Center = DoorCenter, Size = DoorSize });

        var body = new SceneNode("Body");
        body.Add(new BoxVolume { Center = new Vector3(0, 1.4f, 0), Size = new Vector3(Width, 2.8f, Depth) });
        body.Add(new MeshRenderer(MeshFor(number), new Material(Color.White, "House")));
        house.AddChild(body);

        var labelNode = new SceneNode("Label") { LocalPosition = new Vector3(0, 4.7f, 0) };
        var label = labelNode.Add(new WorldLabel { Text = "10", Size = 0.7f, Color = Palette.TextLight });
        house.AddChild(labelNode);
        // A heart beside the number says what it is: how much the house holds out before it closes.
        var iconNode = new SceneNode("LabelIcon") { LocalPosition = labelNode.LocalPosition };
        iconNode.Add(new Canvas { WorldSpace = true, WorldScale = 0.01f, Size = new Vector2(220, 80) });
        new UiElement("Heart") { Offset = new(-82, 0), Size = new(54), Picture = UiBuild.Icon(Icons.Heart, Color.Hex(0xE25B45)) }.Build(iconNode);
        house.AddChild(iconNode);

        house.Add(new House { _text = label, _labelIcon = iconNode, _strength = 10 });
        scene.Add(house);
        return house;
    }

    private static Mesh MeshFor(int number) => Meshes.GetOrAdd(number % Palette.Roofs.Length, BuildMesh);

    private static Mesh BuildMesh(int style)
    {
        var b = new MeshBuilder();
        var roof = Palette.Roofs[style];
        // Stone footing, plaster walls with timber corners.
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(Width + 0.2f, 0.3f, Depth + 0.2f), Palette.StoneDark, Palette.Stone);
        b.Box(new Vector3(0, 1.25f, 0), new Vector3(Width, 1.9f, Depth), Palette.Plaster);
        foreach (var x in new[] { -1, 1 })
        foreach (var z in new[] { -1, 1 })
            b.Box(new Vector3(x * (Width / 2 - 0.08f), 1.25f, z * (Depth / 2 - 0.08f)), new Vector3(0.2f, 1.9f, 0.2f), Palette.Timber);
        b.Box(new Vector3(0, 2.16f, 0), new Vector3(Width + 0.05f, 0.14f, Depth + 0.05f), Palette.Timber);
        // Door and windows on the front (+Z), a window at the back.
        b.Box(new Vector3(0, 0.95f, Depth / 2 + 0.02f), new Vector3(0.8f, 1.3f, 0.06f), Palette.WoodDark);
        b.Box(new Vector3(0.22f, 0.95f, Depth / 2 + 0.06f), new Vector3(0.08f, 0.08f, 0.04f), Palette.Gold);
        foreach (var x in new[] { -1.0f, 1.0f })
        {
            b.Box(new Vector3(x, 1.35f, Depth / 2 + 0.02f), new Vector3(0.5f, 0.5f, 0.05f), Color.Hex(0x3B5A7A));
            b.Box(new Vector3(x, 1.35f, Depth / 2 + 0.04f), new Vector3(0.56f, 0.07f, 0.04f), Palette.Timber);
        }
        b.Box(new Vector3(0, 1.35f, -Depth / 2 - 0.02f), new Vector3(0.6f, 0.5f, 0.05f), Color.Hex(0x3B5A7A));
        // Roof with its ridge along the width, and a chimney.
        b.Gable(new Vector3(0, 2.2f, 0), Width, Depth, 1.5f, roof);
        b.Box(new Vector3(Width / 2 - 0.6f, 3.1f, -0.5f), new Vector3(0.4f, 1.0f, 0.4f), Palette.StoneDark, Palette.Stone);
        return b.Build();
    }
}
