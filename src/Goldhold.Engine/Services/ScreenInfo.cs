namespace Goldhold.Engine;

/// <summary>The window as the game sees it: its size in pixels and the requests it makes of the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }

    /// <summary>Set by the game (Esc); the host quits at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool FullscreenToggleRequested { get; set; }
    /// <summary>A screenshot path the host writes after drawing this frame.</summary>
    public string? ScreenshotRequest { get; set; }

    public void RequestQuit() => QuitRequested = true;
}
