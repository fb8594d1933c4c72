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

    /// <summary>Full screen (true) or a window (false), as the settings ask; the host applies it and clears it.</summary>
    public bool? FullscreenRequest { get; set; }

    /// <summary>A frame cap for the host to apply and clear: frames a second, 0 for none, <see cref="DisplayRate"/> for the display's rate.</summary>
    public int? FrameCapRequest { get; set; }

    /// <summary>The frame cap that follows the display's refresh rate.</summary>
    public const int DisplayRate = -1;

    /// <summary>Waiting for the display's refresh on or off, for the host to apply and clear.</summary>
    public bool? VSyncRequest { get; set; }

    public const float MinUiScale = 0.8f;
    public const float MaxUiScale = 1.5f;
    private float _uiScale = 1f;

    /// <summary>The player's own size for the screen layout, on top of the fit to the window.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    public void RequestQuit() => QuitRequested = true;
}
