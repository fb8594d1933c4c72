using System.Numerics;
using Goldhold.Engine;
using Objects;

/// <summary>Reward labels, bursts and markers copied at run time.</summary>
public static class EffectTemplates
{
    public static readonly Template RewardText = new("RewardText", () =>
    {
        var node = new SceneNode("RewardText");
        var label = node.Add(new WorldLabel { Text = "+0", Size = 0.7f, Color = Palette.Gold });
        var coin = new SceneNode("Coin") { LocalPosition = new Vector3(-0.9f, 0.25f, 0), LocalScale = new Vector3(0.45f, 0.08f, 0.45f) };
        coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var image = coin.Add(new MeshRenderer(Mesh.Cylinder, new Material(Palette.Gold) { ForceBlend = true }));
        node.AddChild(coin);
        var text = node.Add(new EnemyRewardText());
        text._text = label;
        text._image = image;
        return node;
    });

    public static readonly Template RewardBurst = new("RewardBurst", () =>
    {
        var node = new SceneNode("RewardBurst");
        node.Add(new ParticleEffect { Count = 14, Color = Palette.Gold, Speed = 3f, Lifetime = 0.9f, Size = 0.14f, PlayOnShow = true });
        return node;
    });

    /// <summary>A screen-edge marker for a delivery off screen: a gold tag with the amount.</summary>
    public static readonly Template GoldMarker = new("GoldMarker", () =>
    {
        var node = UiBuild.Rect(null, "GoldMarker", Vector2.Zero, Vector2.Zero, new Vector2(104, 38), UiBuild.Center);
        UiBuild.Panel(node, new Color(0.16f, 0.12f, 0.05f, 0.9f), 18, Palette.Gold, takesPresses: false);
        UiBuild.Icon(node, "Coin", Icons.Coin, Color.White, new Vector2(0, 0.5f), new Vector2(6, 0), 28, new Vector2(0, 0.5f));
        UiBuild.Text(node, "Amount", "+0", 20, Palette.Gold, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(64, 30), TextAlign.Right, pivot: new Vector2(1, 0.5f));
        return node;
    });
}
