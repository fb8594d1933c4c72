/*
 * Checks interface elements that live in the world: labels projected through the main camera, and
 * a canvas placed at a node. WithCamera has to run first, since the projection needs a main
 * camera; Label then adds nodes at chosen depths. Results are read from the item list after a host
 * step.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class WorldLabelTests
{
    private static UiFixture WithCamera()
    {
        var ui = new UiFixture();
        var cam = ui.Scene.CreateNode("Camera");
        ui.Scene.MainCamera = cam.Add(new Camera());
        return ui;
    }

    private static SceneNode Label(UiFixture ui, string name, Vector3 at, string text = "+5")
    {
        var node = ui.Scene.CreateNode(name);
        node.Position = at;
        node.Add(new WorldLabel { Text = text, Size = 0.5f });
        return node;
    }

    [Fact]
    public void World_labels_sit_on_their_projection_shrink_with_distance_and_draw_far_to_near_under_the_screen()
    {
        var ui = WithCamera();
        ui.Element("Hud", UiRect.Stretch()).Add(new Picture());
        Label(ui, "Near", new Vector3(0, 0, 5));
        Label(ui, "Far", new Vector3(0, 0, 10));
        // Behind the camera, so it yields no item; neither does the label with empty text below.
        Label(ui, "Behind", new Vector3(0, 0, -5));
        Label(ui, "Empty", new Vector3(0, 0, 6), text: "");

        ui.Host.Step();

        var items = ui.Scene.Ui.Items.ToArray();
        Assert.Equal(["Far", "Near", "Hud"], items.Select(i => i.Node.Name));
        var near = items[1];
        var far = items[0];
        Assert.True(near.World && far.World && !items[2].World);
        Assert.Equal(new Vector2(640, 360), near.Rect.Position);
        // Depth 10 is twice depth 5, so the far label has half the scale of the near one.
        Assert.Equal(2 * far.Scale, near.Scale, 3); // text height is Size * Scale pixels
    }

    [Fact]
    public void A_world_canvas_is_centred_on_its_node_and_takes_no_presses()
    {
        var ui = WithCamera();
        var holder = ui.Scene.CreateNode("Holder");
        holder.Position = new Vector3(0, 0, 4);
        holder.Add(new Canvas { WorldSpace = true, Size = new Vector2(200, 100), WorldScale = 0.01f });
        var pic = ui.Scene.CreateNode("Pic", holder);
        pic.Add(UiRect.Stretch());
        pic.Add(new Picture());
        var button = pic.Add(new Button());
        var clicks = 0;
        button.AddListener(() => clicks++);

        // The press lands on the middle of the button, so a missing click cannot come from a bad
        // aim.
        ui.Click(new Vector2(640, 360));

        var item = Assert.Single(ui.Scene.Ui.Items.ToArray());
        var camera = ui.Scene.MainCamera!;
        // Pixels per canvas unit: 0.01 world units times the pixels one world unit covers at depth
        // 4. The 200x100 canvas thus reaches 100k and 50k to each side of the screen centre.
        var k = 0.01f * camera.PixelsPerUnitAt(4);
        UiLayoutTests.AssertRect(new ScreenRect(640 - 100 * k, 360 - 50 * k, 200 * k, 100 * k), item.Rect);
        Assert.Equal(0, clicks);
    }
}
