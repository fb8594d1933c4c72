using Goldhold.Engine;

/// <summary>
/// The totem's build button. Nothing builds the totem yet, so the button stays greyed out with its reason
/// beside it; <see cref="Click"/> still only writes "not work" to the log.
/// </summary>
public sealed class ButtonBild : Behaviour
{
    public const string NotAvailable = "Building is not available yet.";

    private Totem? _totem;
    private Button? _button;
    /// <summary>The one line under the totem's name that says why the button does nothing.</summary>
    internal Label? _reason;

    public Totem? Target => _totem;

    protected override void OnCreate()
    {
        _button = Node.Get<Button>();
        _totem = Need<Totem>();
        _button?.AddListener(Click);
        // Not offered until a press does something: a live button that does nothing reads as broken.
        if (_button != null) _button.Interactable = false;
        if (_reason != null) _reason.Text = NotAvailable;
    }

    public void Click() => Runtime.Log.Info("not work");
}
