using Goldhold.Engine;

/// <summary>M mutes and unmutes, + and - set the volume; both are kept in the save.</summary>
public sealed class SoundSettings : Behaviour
{
    public const string VOLUME = "Data_SoundVolume";
    public const string MUTED = "Data_SoundMuted";
    private const float Step = 0.1f;

    protected override void OnCreate() => Apply();

    /// <summary>Reads the saved volume and mute into the audio.</summary>
    public static void Apply()
    {
        var audio = Runtime.Audio;
        audio.Volume = Runtime.Store.GetFloat(VOLUME, 1f);
        audio.Muted = Runtime.Store.GetInt(MUTED, 0) != 0;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        var audio = Runtime.Audio;
        if (input.WasPressed(Key.M)) SetMuted(!audio.Muted);
        if (input.WasPressed(Key.Plus)) SetVolume(audio.Volume + Step);
        if (input.WasPressed(Key.Minus)) SetVolume(audio.Volume - Step);
    }

    public static void SetMuted(bool muted)
    {
        Runtime.Audio.Muted = muted;
        Runtime.Store.SetInt(MUTED, muted ? 1 : 0);
        Runtime.Store.Flush();
        Runtime.Log.Info(muted ? "Sound off" : "Sound on");
    }

    public static void SetVolume(float volume)
    {
        var audio = Runtime.Audio;
        var louder = volume > audio.Volume;
        audio.Volume = MathF.Round(volume * 10) / 10;
        // Turning the volume up is a way to unmute too.
        if (louder && audio.Volume > 0) audio.Muted = false;
        Runtime.Store.SetFloat(VOLUME, audio.Volume);
        Runtime.Store.SetInt(MUTED, audio.Muted ? 1 : 0);
        Runtime.Store.Flush();
    }
}
