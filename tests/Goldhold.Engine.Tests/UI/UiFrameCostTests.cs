/*
 * Guards the per-frame cost of the interface: once a screen is steady, routing input and laying
 * out must allocate no managed memory. The test fills a scene with several kinds of element, runs
 * the two calls until they have settled, then measures a hundred more rounds.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests.UI;

public sealed class UiFrameCostTests
{
    [Fact]
    public void Laying_out_and_routing_a_steady_screen_allocates_nothing()
    {
        var ui = new UiFixture();
        var cam = ui.Scene.CreateNode("Camera");
        ui.Scene.MainCamera = cam.Add(new Camera());
        for (var i = 0; i < 20; i++)
        {
            var (button, _) = ui.CountingButton("B" + i, i * 50, 0, 40, 40);
            ui.Element("L" + i, UiRect.Stretch(), button.Node).Add(new Label { Text = "x" });
        }
        ui.Element("Stick", UiRect.At(Vector2.One, new Vector2(-10, -10), new Vector2(150, 150))).Add(new Joystick());
        ui.Element("Bar", UiRect.At(Vector2.Zero, new Vector2(0, 100), new Vector2(300, 20))).Add(new Bar());
        new UiRow("Row")
        {
            Anchor = Vector2.Zero, Offset = new(0, 200), Size = new(300, 40), Spacing = 4,
            Children = { new UiElement("A") { Size = new(40), Picture = new Picture() }, new UiElement("B") { Size = new(40), Picture = new Picture() } },
        }.Build(ui.Canvas);
        for (var i = 0; i < 5; i++)
        {
            var n = ui.Scene.CreateNode("W" + i);
            // Depths 5 to 9 lie in front of the camera, so all five labels yield items.
            n.Position = new Vector3(i, 0, 5 + i);
            n.Add(new WorldLabel { Text = "+1" });
        }
        ui.Input.SetPointer(new Vector2(700, 500), false);
        // A held key gives the joystick work in the measured rounds while the pointer stays up.
        ui.Input.SetKey(Key.D, true);
        for (var i = 0; i < 10; i++)
        {
            // warm up both paths: routing lays out only while the pointer is busy
            ui.Scene.Ui.BeforeUpdate();
            ui.Scene.Ui.Layout();
        }

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            ui.Scene.Ui.BeforeUpdate();
            ui.Scene.Ui.Layout();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty buttons give a picture and a label each, then come the joystick, the bar, two row
        // pictures and five world labels: 49 items. This shows the measured rounds had a full
        // screen to lay out.
        Assert.Equal(20 * 2 + 1 + 1 + 2 + 5, ui.Scene.Ui.Items.Length);
    }
}
