using System.Globalization;
using Goldhold.Engine;

/// <summary>Debug readout: planned income of the hired collectors against what the storage really took in.</summary>
public sealed class IncomCounter : Behaviour, ISceneService
{
    internal Label? _text;
    private Storage? _storege;
    private double timer;
    private double incom;
    private readonly float TimeInterval = 120;
    private double incomFor2Minet;
    private double maxPower;

    public double MaxPower => maxPower;
    /// <summary>Gold per minute delivered in the last completed interval.</summary>
    public double MeasuredIncome => incomFor2Minet;
    public string Text => _text?.Text ?? "";

    protected override void OnCreate()
    {
        _storege = Need<Storage>();
        if (_storege != null) _storege.income += Income;
    }

    protected override void OnDestroyed()
    {
        if (_storege != null) _storege.income -= Income;
    }

    // The timer stands still while the readout is hidden, so deliveries made then stay out of the interval too.
    private void Income(double amount)
    {
        if (IsActiveAndEnabled) incom += amount;
    }

    public void CalculateIncome()
    {
        maxPower = 0;
        foreach (var c in CollectorUIManager.GetCollectors())
        {
            if (c == null) break;
            maxPower += c.incomCalculator.GetIncom();
        }
        if (IsActiveAndEnabled) WriteText();
    }

    // Hires and upgrades made while it was hidden count from the moment it is shown.
    protected override void OnShown() => CalculateIncome();

    protected override void OnUpdate()
    {
        timer += Runtime.Time.DeltaTime;
        if (timer <= TimeInterval) return;
        WriteText();
        incomFor2Minet = incom / (timer / 60);
        timer = 0;
        incom = 0;
    }

    private void WriteText()
    {
        if (_text == null) return;
        _text.Text = string.Format(CultureInfo.InvariantCulture, "GPM: {0} \n GPS: {1} \n", R(maxPower), R(maxPower / 60))
                     + string.Format(CultureInfo.InvariantCulture, " GPM fact: {0}\n GPS: {1}", R(incomFor2Minet), R(incomFor2Minet / 60));
    }

    private static string R(double v) => Math.Round(v, 2, MidpointRounding.ToEven).ToString("G15", CultureInfo.InvariantCulture);
}
