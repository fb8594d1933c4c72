using System.Collections;
using System.Globalization;
using Goldhold.Engine;

/// <summary>The countdown over a dead collector's slot; a tap brings the collector back at once.</summary>
public sealed class RespawnUI : Behaviour
{
    public delegate void Callback();

    /// <summary>
    /// What the price label says: the tap charges nothing, so the cost (a tenth of the worker's next two
    /// upgrades) is kept for whoever weighs the tap, not shown as a price nobody pays.
    /// </summary>
    public const string TapText = "Tap to return";

    internal Picture? mainFader;
    internal SceneNode? fader1;
    internal SceneNode? fader2;
    internal SceneNode? yellowBG;
    internal SceneNode? videoIcon;
    internal SceneNode? BIcon;
    internal Label? recovery;
    internal Label? timer;
    internal Label? price;
    internal Button? button;
    public int delay;
    public double cost;
    private Callback? callback;
    private Routine? cur;

    /// <summary>Seconds left on the countdown, as shown.</summary>
    public string TimerText => timer?.Text ?? "";

    protected override void OnCreate() => Deactivation();

    public void Activation(Callback callback, int delay, double cost)
    {
        this.delay = delay;
        this.cost = cost;
        if (price != null) price.Text = TapText;
        SetParts(true);
        if (button != null)
        {
            button.RemoveAllListeners();
            button.AddListener(MainButton);
        }
        this.callback = callback;
        cur = StartRoutine(Countdown());
    }

    public void Deactivation() => SetParts(false);

    public void SetTime(int current, int max)
    {
        if (timer != null) timer.Text = current.ToString(CultureInfo.InvariantCulture);
        if (mainFader != null) mainFader.FillAmount = current / (float)max;
    }

    private IEnumerator Countdown()
    {
        var i = delay;
        var max = delay;
        while (true)
        {
            if (i <= 0)
            {
                callback?.Invoke();
                Deactivation();
                yield break;
            }
            SetTime(i, max);
            i--;
            yield return Wait.Seconds(1);
        }
    }

    private void MainButton()
    {
        StopRoutine(cur);
        Deactivation();
        callback?.Invoke();
    }

    private void SetParts(bool shown)
    {
        mainFader?.Node.SetShown(shown);
        fader1?.SetShown(shown);
        fader2?.SetShown(shown);
        yellowBG?.SetShown(shown);
        videoIcon?.SetShown(shown);
        BIcon?.SetShown(shown);
        recovery?.Node.SetShown(shown);
        timer?.Node.SetShown(shown);
        button?.Node.SetShown(shown);
    }
}
