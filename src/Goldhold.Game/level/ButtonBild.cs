using Goldhold.Engine;

/// <summary>The totem's build button: building is not offered yet, so a press only says so in the log.</summary>
public sealed class ButtonBild : Behaviour
{
    private Totem? _totem;
    private Button? _button;

    public Totem? Target => _totem;

    protected override void OnCreate()
    {
        _button = Node.Get<Button>();
        _totem = Need<Totem>();
        _button?.AddListener(Click);
    }

    public void Click() => Runtime.Log.Info("not work");
}
