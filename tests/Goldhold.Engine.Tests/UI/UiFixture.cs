/*
 * Builds the small engine that the interface tests run in and turns pointer and key actions into
 * engine steps. The constructor sets the window size, registers and starts an empty scene, and
 * adds the canvas that Element uses as its default parent. Input helpers set the state first and
 * then step the host, so their effects can be checked on return.
 */
using System.Numerics;
using Goldhold.Engine;

namespace Goldhold.Engine.Tests.UI;

/// <summary>A headless engine with one empty scene and a screen canvas to put elements on.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720, string? saveFolder = null)
    {
        Host = new HeadlessHost(saveFolder);
        Runtime.NewProcess();
        Host.Context.Screen.Width = width;
        Host.Context.Screen.Height = height;
        Host.Context.Scenes.Register(0, "Ui", _ => { });
        Scene = Host.Start(0);
        Canvas = Scene.CreateNode("Canvas");
        Canvas.Add(new Canvas());
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public SceneNode Canvas { get; }
    public InputState Input => Host.Context.Input;

    /// <summary>
    /// Takes no step: a caller that checks the drawn items has to step the host first.
    /// </summary>
    public void Resize(int width, int height)
    {
        Host.Context.Screen.Width = width;
        Host.Context.Screen.Height = height;
    }

    /// <summary>A node with a rectangle under <paramref name="parent"/> (the canvas by default).</summary>
    public SceneNode Element(string name, UiRect rect, SceneNode? parent = null)
    {
        var node = Scene.CreateNode(name, parent ?? Canvas);
        node.Add(rect);
        return node;
    }

    /// <summary>A button with a panel picture that counts its clicks.</summary>
    public (Button Button, Func<int> Clicks) CountingButton(string name, float x, float y, float width, float height, SceneNode? parent = null)
    {
        var node = Element(name, UiRect.At(Vector2.Zero, new Vector2(x, y), new Vector2(width, height)), parent);
        node.Add(new Picture());
        var button = node.Add(new Button());
        var clicks = 0;
        // The listener and the returned function share one captured local, so Clicks gives the
        // count at the time it is called.
        button.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    public void Press(Vector2 at) { Input.SetPointer(at, true); Host.Step(); }
    /// <summary>
    /// Same calls as Press; it acts as a drag when the pointer was already down in the step before.
    /// </summary>
    public void Move(Vector2 at) { Input.SetPointer(at, true); Host.Step(); }
    public void Release(Vector2 at) { Input.SetPointer(at, false); Host.Step(); }

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>
    /// Down and up get a step each, so the engine sees the key held for one whole step.
    /// </summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
        Host.Step();
    }
}
