/*
 * Reads the saved mode on creation and shows its picture. A click then flips the mode, tells the
 * session's subscribers and swaps the picture; saving is left to the subscriber
 * PlayerControllersSwitch, since nothing here writes the choice back.
 */
using Goldhold.Engine;
using Managers;

/// <summary>The toggle between manual and automatic control; the hero listens through the static event.</summary>
public sealed class AutoControlButton : Behaviour, ISceneService
{
    /// <summary>
    /// The handler is stored on the session current at that moment, so removal must run under the
    /// same session to find it.
    /// </summary>
    public static event Action<bool>? AutoControlState
    {
        add => GameSession.Current.AutoControlState += value;
        remove => GameSession.Current.AutoControlState -= value;
    }

    internal Button? button;
    internal Picture? image;
    internal Sprite? active;
    internal Sprite? nonActive;
    internal bool state;

    /// <summary>The mode this button shows; true is automatic.</summary>
    public bool State => state;

    protected override void OnCreate()
    {
        button ??= Node.Get<Button>();
        button?.AddListener(ChangeState);
        state = SaveManager.GetAutoControl();
        ChangeButtonState();
    }

    protected override void OnDestroyed() => button?.RemoveListener(ChangeState);

    public void ChangeState()
    {
        state = !state;
        GameSession.Current.AutoControlState?.Invoke(state);
        ChangeButtonState();
    }

    public void ChangeButtonState()
    {
        if (image != null) image.Sprite = state ? active : nonActive;
    }
}
