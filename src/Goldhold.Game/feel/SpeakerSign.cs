using System.Globalization;
using Goldhold.Engine;

/// <summary>A small sign with the volume (or that the sound is off), shown for a moment after a change.</summary>
public sealed class SpeakerSign : Behaviour
{
    public const float ShownSeconds = 1.5f;

    internal Label? _text;
    internal Picture? _icon;
    private float _left;

    protected override void OnCreate() => Node.Hide();

    /// <summary>Shows the sound as it is now, for <see cref="ShownSeconds"/>.</summary>
    public void Flash()
    {
        if (_text != null) _text.Text = Text(Runtime.Audio);
        if (_icon?.Sprite is { } sprite) _icon.Sprite = new Sprite(Silent(Runtime.Audio) ? Icons.SpeakerOff : Icons.Speaker, sprite.Tint);
        _left = ShownSeconds;
        Node.Show();
    }

    private static bool Silent(Audio audio) => audio.Muted || audio.Volume <= 0;

    public static string Text(Audio audio) => Silent(audio)
        ? "Sound off"
        : VolumeText(audio.Volume);

    /// <summary>The volume as the sign and the settings write it ("Volume 90%").</summary>
    public static string VolumeText(float volume) => "Volume " + MathF.Round(volume * 100).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void OnUpdate()
    {
        if (_left <= 0) return;
        // Real seconds: the sign also goes while the game stands paused.
        _left -= Runtime.Time.UnscaledDeltaTime;
        if (_left <= 0) Node.Hide();
    }
}
