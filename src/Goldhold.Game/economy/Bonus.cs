using System.Collections;
using Goldhold.Engine;
using Managers;

/// <summary>
/// The instant bonus: a rewarded video pays twice the income estimate of every collector. After a reward the
/// button rests for one prompt interval: no advert paces it on this machine, so without the rest the bonus
/// could be taken again every few seconds.
/// </summary>
public sealed class Bonus : Behaviour, ISceneService
{
    private const float FirstPrompt = 5f;
    private const float PromptInterval = 120f;

    /// <summary>Seconds the button rests after a reward: the prompt interval.</summary>
    public const float RestSeconds = PromptInterval;

    internal Button busterButton = null!;
    internal ClipPlayer? anim;
    internal Label? text;

    /// <summary>Shown while the workers have no income estimate yet (the first frames of a start).</summary>
    public const string Waiting = "...";

    // The face dims while the button rests; its own colour comes back after.
    private static readonly Color RestTint = new(0.55f, 0.55f, 0.6f, 0.92f);

    // When the rest ends, in game time (kept by the session); none while the button is ready.
    private double? _restEndsAt
    {
        get => _session.BonusRestEndsAt;
        set => _session.BonusRestEndsAt = value;
    }

    private GameSession _session = null!;
    private Picture? _face;
    private Color _faceColor;

    /// <summary>Seconds of the rest still to go, while the button rests.</summary>
    public double? RestLeft => _restEndsAt is { } end && end > Runtime.Time.TimeAsDouble ? end - Runtime.Time.TimeAsDouble : null;

    public bool Resting => RestLeft != null;

    protected override void OnCreate()
    {
        _session = GameSession.Current;
        _face = Node.Get<Picture>();
        _faceColor = _face?.Color ?? Color.White;
        ResumeSavedRest();
        StartRoutine(Prompt());
        busterButton.AddListener(Click);
    }

    // The amount follows the workers at once, not only at the next prompt; the rest counts down twice a second.
    protected override void OnShown() => StartRoutine(ShowAmount());

    private IEnumerator ShowAmount()
    {
        while (true)
        {
            ShowText();
            SaveRest(flush: false);
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>The time left while the button rests ("in 1:58"), else the gold a video pays now.</summary>
    public void ShowText()
    {
        var left = RestLeft;
        if (_face != null) _face.Color = left != null ? RestTint : _faceColor;
        if (text == null) return;
        if (left is { } s)
        {
            text.Text = RestText(s);
            return;
        }
        var amount = CalculateIncom();
        text.Text = amount > 0 ? ShownAmount.Text(amount) : Waiting;
    }

    /// <summary>A rest's time left as the button reads it, rounded up to the second.</summary>
    public static string RestText(double seconds) => "in " + OfflineClock.MinutesSeconds(seconds);

    public void Click()
    {
        if (Resting)
        {
            // The time left on the button says why.
            Feedback.Refused(text?.Node.Parent ?? text?.Node);
            return;
        }
        RewardManager.ShowReward(GetBonus);
    }

    /// <summary>Paid when the video closes, at the estimate of that moment; a gain, so the multipliers apply.</summary>
    public void GetBonus()
    {
        CurrencyManager.AddCurrency(CalculateIncom(), GoldSource.FreeGold);
        GameSounds.Play(GameSounds.Reward);
        // A video that closes after the level changed: the new level's button rests.
        var owner = Node.IsDestroyed ? Runtime.Current.Scenes.Current?.FindFirst<Bonus>(includeHidden: true) : this;
        owner?.Rest();
    }

    public double CalculateIncom()
    {
        return CollectorManager.PlannedIncome() * 2;
    }

    private void Rest()
    {
        _restEndsAt = Runtime.Time.TimeAsDouble + RestSeconds;
        SaveRest(flush: true);
        ShowText();
    }

    private IEnumerator Prompt()
    {
        yield return Wait.Seconds(FirstPrompt);
        while (true)
        {
            // A prompt while the button rests would invite a press it refuses: it waits for the end.
            while (Resting) yield return null;
            ShowText();
            anim?.Play();
            yield return Wait.Seconds(PromptInterval);
        }
    }

    protected override void OnPause(bool paused)
    {
        if (paused) SaveRest(flush: true);
    }

    protected override void OnQuit() => SaveRest(flush: true);

    /// <summary>
    /// The end of the rest on the wall clock, so a new level or a restart goes on resting. The rest runs in game
    /// time, so the end is worked out again from the time left at every save; once over, the key goes.
    /// </summary>
    private void SaveRest(bool flush)
    {
        if (RestLeft is not { } left)
        {
            if (_restEndsAt == null || !Runtime.Store.HasKey(SaveManager.BONUS_RESTS)) return;
            _restEndsAt = null;
            Runtime.Store.DeleteKey(SaveManager.BONUS_RESTS);
            if (flush) Runtime.Store.Flush();
            return;
        }
        OfflineClock.SaveCountdown(SaveManager.BONUS_RESTS, left, flush);
    }

    // Time away counts against the rest; an edited save rests no longer than one interval. A new level of the
    // same game goes on with the session's end: read back from the whole seconds of the wall clock, the rest
    // would end earlier or later by up to a second with the moment of the reload.
    private void ResumeSavedRest()
    {
        if (_restEndsAt != null) return;
        if (OfflineClock.ResumeCountdown(SaveManager.BONUS_RESTS, RestSeconds) is { } left)
            _restEndsAt = Runtime.Time.TimeAsDouble + left;
    }
}
