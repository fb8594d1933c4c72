using System.Globalization;
using Goldhold.Engine;

/// <summary>
/// The player's display settings, kept in the save: full screen, the frame cap, vsync and the UI scale.
/// A stored value the game cannot use is dropped with one warning, so the default stands from then on.
/// The sound's two keys are <see cref="SoundSettings"/>'s.
/// </summary>
public static class GameSettings
{
    public const string FullscreenKey = "Data_Fullscreen";
    public const string FrameCapKey = "Data_FrameCap";
    public const string VSyncKey = "Data_VSync";
    public const string UiScaleKey = "Data_UiScale";

    /// <summary>The frame caps the settings go through, in order: the display's rate, 30, 60, 120, none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [ScreenInfo.DisplayRate, 30, 60, 120, 0];

    public const int MinUiScale = 80;
    public const int MaxUiScale = 150;
    public const int UiScaleStep = 10;

    public static bool Fullscreen => ReadInt(FullscreenKey, 0, v => v is 0 or 1) == 1;
    public static int FrameCap => ReadInt(FrameCapKey, ScreenInfo.DisplayRate, FrameCaps.Contains);
    public static bool VSync => ReadInt(VSyncKey, 1, v => v is 0 or 1) == 1;
    public static int UiScalePercent => ReadInt(UiScaleKey, 100, v => v is >= MinUiScale and <= MaxUiScale);

    /// <summary>
    /// At the start of a run: the UI scale at once, and what the player chose for the window as requests to
    /// the host. Settings never chosen ask nothing, so the command line's choices stand.
    /// </summary>
    public static void Apply(EngineContext context)
    {
        var previous = Runtime.Current;
        Runtime.Current = context;
        try
        {
            var screen = context.Screen;
            screen.UiScale = UiScalePercent / 100f;
            // Read before asking whether it is there: a bad value is dropped by the read.
            var (full, cap, vsync) = (Fullscreen, FrameCap, VSync);
            if (context.Store.HasKey(FullscreenKey)) screen.FullscreenRequest = full;
            if (context.Store.HasKey(FrameCapKey)) screen.FrameCapRequest = cap;
            if (context.Store.HasKey(VSyncKey)) screen.VSyncRequest = vsync;
        }
        finally { Runtime.Current = previous; }
    }

    public static void SetFullscreen(bool on)
    {
        Runtime.Screen.FullscreenRequest = on;
        Save(FullscreenKey, on ? 1 : 0);
    }

    public static void SetFrameCap(int cap)
    {
        if (!FrameCaps.Contains(cap)) throw new ArgumentOutOfRangeException(nameof(cap), cap, "not one of the frame caps");
        Runtime.Screen.FrameCapRequest = cap;
        Save(FrameCapKey, cap);
    }

    /// <summary>The cap after <paramref name="cap"/> in <see cref="FrameCaps"/>, round to the first again.</summary>
    public static int NextFrameCap(int cap)
    {
        var i = FrameCaps.ToList().IndexOf(cap);
        return FrameCaps[(i + 1) % FrameCaps.Count];
    }

    public static void SetVSync(bool on)
    {
        Runtime.Screen.VSyncRequest = on;
        Save(VSyncKey, on ? 1 : 0);
    }

    /// <summary>Sets the UI scale in percent, kept to its range and to whole steps; returns what was set.</summary>
    public static int SetUiScale(int percent)
    {
        var kept = Math.Clamp((int)Math.Round(percent / (double)UiScaleStep) * UiScaleStep, MinUiScale, MaxUiScale);
        Runtime.Screen.UiScale = kept / 100f;
        Save(UiScaleKey, kept);
        return kept;
    }

    public static string FrameCapText(int cap) => cap switch
    {
        ScreenInfo.DisplayRate => "Display rate",
        0 => "Uncapped",
        _ => cap.ToString(CultureInfo.InvariantCulture) + " fps",
    };

    private static void Save(string key, int value)
    {
        Runtime.Store.SetInt(key, value);
        Runtime.Store.Flush();
    }

    /// <summary>A stored whole number that passes <paramref name="valid"/>, else the default (a bad one is dropped with a warning).</summary>
    internal static int ReadInt(string key, int fallback, Func<int, bool> valid)
    {
        var store = Runtime.Store;
        if (!store.HasKey(key)) return fallback;
        // int.MinValue is never a valid setting: it stands for a value of another kind.
        var value = store.GetInt(key, int.MinValue);
        if (value != int.MinValue && valid(value)) return value;
        Dropped(key, store.Snapshot()[key]);
        return fallback;
    }

    /// <summary>Forgets a stored setting the game cannot use, saying so once.</summary>
    internal static void Dropped(string key, object value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        Runtime.Log.Warning($"[Settings]: the saved {key} \"{Printable.Escape(text.Length <= 40 ? text : text[..40] + "...")}\" cannot be used; the default stands.");
        Runtime.Store.DeleteKey(key);
    }
}
