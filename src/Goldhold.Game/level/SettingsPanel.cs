using System.Globalization;
using Goldhold.Engine;

/// <summary>
/// The settings card over the pause screen. Each control applies at once and is kept in the save; Erase save
/// opens a confirmation that names what goes, and only its own button erases.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    internal SceneNode _card = null!;
    internal Bar _volume = null!;
    internal PressArea _volumeArea = null!;
    internal Label _volumeText = null!;
    internal Button _mute = null!;
    internal Label _muteText = null!;
    internal Button _fullscreen = null!;
    internal Label _fullscreenText = null!;
    internal Button _frameCap = null!;
    internal Label _frameCapText = null!;
    internal Button _vsync = null!;
    internal Label _vsyncText = null!;
    internal Button _smaller = null!;
    internal Button _larger = null!;
    internal Label _uiScaleText = null!;
    internal Button _erase = null!;
    internal Button _back = null!;
    internal SceneNode _confirm = null!;
    internal Button _confirmErase = null!;
    internal Button _keep = null!;

    private bool _dragging;

    public bool IsOpen => _card.ShownSelf;
    public bool ConfirmOpen => _confirm.ShownSelf;

    protected override void OnCreate()
    {
        _card.Hide();
        _confirm.Hide();
        _volumeArea.Pressed += () => _dragging = true;
        _mute.AddListener(() => { SoundSettings.SetMuted(!Runtime.Audio.Muted); Refresh(); });
        _fullscreen.AddListener(() => { GameSettings.SetFullscreen(!ShownFullscreen); Refresh(); });
        _frameCap.AddListener(() => { GameSettings.SetFrameCap(GameSettings.NextFrameCap(GameSettings.FrameCap)); Refresh(); });
        _vsync.AddListener(() => { GameSettings.SetVSync(!GameSettings.VSync); Refresh(); });
        _smaller.AddListener(() => StepUiScale(-1));
        _larger.AddListener(() => StepUiScale(+1));
        _erase.AddListener(AskErase);
        _back.AddListener(Close);
        _keep.AddListener(() => _confirm.Hide());
        _confirmErase.AddListener(ConfirmErase);
    }

    // The pause card under the settings; hidden meanwhile, so it does not show through the settings' panel.
    internal SceneNode? _behind;

    public void Open()
    {
        Refresh();
        _behind?.Hide();
        _card.Show();
    }

    public void Close()
    {
        _dragging = false;
        _confirm.Hide();
        _card.Hide();
        _behind?.Show();
    }

    public void AskErase() => _confirm.Show();

    /// <summary>The confirmation's own button: everything goes and the game quits.</summary>
    public void ConfirmErase()
    {
        if (!ConfirmOpen) return;
        ClearPlayerprefs.Erase();
    }

    /// <summary>Sets the master volume (0 to 1), as the slider does.</summary>
    public void SetVolume(float volume)
    {
        var audio = Runtime.Audio;
        if (MathF.Round(volume * 10) / 10 != audio.Volume) SoundSettings.SetVolume(volume);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!_dragging) return;
        var input = Runtime.Input;
        var rect = UiSystem.GetScreenRect(_volume.Node);
        if (rect.Width > 0) SetVolume(Math.Clamp((input.PointerPosition.X - rect.X) / rect.Width, 0f, 1f));
        if (!input.PointerHeld || input.PointerReleased) _dragging = false;
    }

    private void StepUiScale(int steps)
    {
        GameSettings.SetUiScale(GameSettings.UiScalePercent + steps * GameSettings.UiScaleStep);
        Refresh();
    }

    // The window as it is: F11 changes it too.
    private static bool ShownFullscreen => Runtime.Screen.FullscreenRequest ?? Runtime.Screen.Fullscreen;

    /// <summary>Puts every control's text and state to what is set now.</summary>
    public void Refresh()
    {
        var audio = Runtime.Audio;
        _volume.Value = audio.Volume;
        _volumeText.Text = SpeakerSign.VolumeText(audio.Volume);
        _muteText.Text = audio.Muted ? "Muted" : "On";
        _fullscreenText.Text = ShownFullscreen ? "On" : "Off";
        _frameCapText.Text = GameSettings.FrameCapText(GameSettings.FrameCap);
        _vsyncText.Text = GameSettings.VSync ? "On" : "Off";
        var scale = GameSettings.UiScalePercent;
        _uiScaleText.Text = scale.ToString(CultureInfo.InvariantCulture) + "%";
        _smaller.Interactable = scale > GameSettings.MinUiScale;
        _larger.Interactable = scale < GameSettings.MaxUiScale;
    }
}
