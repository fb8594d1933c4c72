/*
 * Opens and closes the map with two buttons, starting closed, and separately keeps the icon in
 * step with the progress CollectorManager reports. That static event would go on calling a
 * destroyed panel, so the subscription made at start is dropped on destruction.
 */
using Goldhold.Engine;
using Managers;

/// <summary>The map panel and its icon, which lights up once every upgrade step is taken.</summary>
public sealed class MapPanel : Behaviour
{
    internal Button _button = null!;
    internal Button _MupButton = null!;
    internal SceneNode Panel = null!;
    internal Picture? icon;
    internal Sprite? Active;
    internal Sprite? Deactive;

    protected override void OnCreate()
    {
        _button.AddListener(Close);
        _MupButton.AddListener(Open);
        Close();
    }

    protected override void OnStart() => CollectorManager.Upgrade += UpgradeProgress;

    protected override void OnDestroyed() => CollectorManager.Upgrade -= UpgradeProgress;

    public void Open() => Panel.Show();

    public void Close() => Panel.Hide();

    public bool IsOpen => Panel.ShownSelf;

    public void UpgradeProgress(int set, int total)
    {
        // With 9 of 10 steps taken the icon stays Deactive; 10 of 10 turns it Active.
        if (icon != null) icon.Sprite = set < total ? Deactive : Active;
    }
}
