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
        // Placed by its centre at the screen's edge; the amount may reach under the coin's box.
        return new UiElement("GoldMarker")
        {
            Anchor = UiBuild.TopLeft, Pivot = UiBuild.Center, Size = new(104, 38),
            Picture = UiBuild.Panel(new Color(0.16f, 0.12f, 0.05f, 0.9f), 18, Palette.Gold, takesPresses: false),
            Children =
            {
                new UiElement("Coin") { Anchor = UiBuild.Left, Offset = new(6, 0), Size = new(28), Picture = UiBuild.Icon(Icons.Coin, Color.White) },
                new UiElement("Amount") { Anchor = UiBuild.Right, Offset = new(-8, 0), Size = new(64, 30), Label = UiBuild.Text("+0", 20, Palette.Gold, TextAlign.Right) },
            },
        }.Build();
    });
}
