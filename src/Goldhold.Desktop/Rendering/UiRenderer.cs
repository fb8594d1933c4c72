using System.Numerics;
using Goldhold.Engine;
using Raylib_cs;

namespace Goldhold.Desktop;

/// <summary>Draws every canvas over the 3D view in hierarchy order.</summary>
public sealed class UiRenderer : IDisposable
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private Font _font;
    private bool _ownFont;

    public void Load()
    {
        if (File.Exists(FontPath))
        {
            _font = Raylib.LoadFontEx(FontPath, 64, null!, 0);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownFont = true;
        }
        else _font = Raylib.GetFontDefault();
    }

    public void Draw(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.ShownInHierarchy && root.Get<Canvas>() != null) DrawNode(root);
    }

    private void DrawNode(SceneNode node)
    {
        if (!node.ShownInHierarchy) return;
        if (node.Get<UiRect>() != null)
        {
            var rect = UiSystem.GetScreenRect(node);
            if (node.Get<Picture>() is { Enabled: true } pic)
                Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * pic.FillAmount, rect.Height), WorldRenderer.ToRaylib(pic.Color));
            if (node.Get<Label>() is { Enabled: true } label && label.Text.Length > 0)
                DrawText(label, rect);
        }
        foreach (var child in node.Children) DrawNode(child);
    }

    private void DrawText(Label label, ScreenRect rect)
    {
        var size = label.FontSize * UiSystem.Scale;
        var measured = Raylib.MeasureTextEx(_font, label.Text, size, 1);
        var x = label.Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) / 2f,
        };
        var y = rect.Y + (rect.Height - measured.Y) / 2f;
        Raylib.DrawTextEx(_font, label.Text, new Vector2(x + 2, y + 2), size, 1, new Raylib_cs.Color(0, 0, 0, 120));
        Raylib.DrawTextEx(_font, label.Text, new Vector2(x, y), size, 1, WorldRenderer.ToRaylib(label.Color));
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
