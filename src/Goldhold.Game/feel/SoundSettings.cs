using Goldhold.Engine;

/// <summary>M mutes and unmutes, + and - set the volume; both are kept in the save, and a change from the keys shows the speaker sign.</summary>
public sealed class SoundSettings : Behaviour
{
    public const string VOLUME = "Data_SoundVolume";
    public const string MUTED = "Data_SoundMuted";
    private const float Step = 0.1f;

    protected override void OnCreate() => Apply();

    /// <summary>Reads the saved volume and mute into the audio; a value the audio cannot use is dropped for the default.</summary>
    public static void Apply()
    {
        var audio = Runtime.Audio;
        var store = Runtime.Store;
        var volume = store.GetFloat(VOLUME, float.NaN);
        if (store.HasKey(VOLUME) && !(volume is >= 0f and <= 1f)) GameSettings.Dropped(VOLUME, store.Snapshot()[VOLUME]);
        audio.Volume = volume is >= 0f and <= 1f ? volume : 1f;
        // Any whole number but 0 has always meant muted.
        audio.Muted = GameSettings.ReadInt(MUTED, 0, _ => true) != 0;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        var audio = Runtime.Audio;
        var changed = false;
        if (input.WasPressed(Key.M)) { SetMuted(!audio.Muted); changed = true; }
        if (input.WasPressed(Key.Plus)) { SetVolume(audio.Volume + Step); changed = true; }
        if (input.WasPressed(Key.Minus)) { SetVolume(audio.Volume - Step); changed = true; }
        // Keys give no other sign of what they did.
        if (changed) Scene.FindFirst<SpeakerSign>(includeHidden: true)?.Flash();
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
