using Goldhold.Engine;

/// <summary>Offers the choice of hero model: each click switches between the viking and the skeleton.</summary>
public sealed class CharacterModelButton : Behaviour
{
    internal Button? button;
    internal Picture? icon;
    internal Sprite? viking;
    internal Sprite? skeleton;
    private CharacterModelController? _models;

    protected override void OnCreate()
    {
        button ??= Node.Get<Button>();
        button?.AddListener(Switch);
    }

    protected override void OnStart()
    {
        _models = Need<CharacterModelController>();
        Show();
    }

    protected override void OnDestroyed() => button?.RemoveListener(Switch);

    public void Switch()
    {
        _models ??= Scene.Services.Find<CharacterModelController>();
        if (_models == null) return;
        _models.SetActiveModel(_models.ActiveIndex == 1 ? 0 : 1);
        Show();
    }

    // The button shows the other look, the one a click brings.
    private void Show()
    {
        if (icon != null && _models != null) icon.Sprite = _models.ActiveIndex == 1 ? viking : skeleton;
    }
}
