namespace Goldhold.Engine;

/// <summary>Marks its node as a pop-up: while shown it is open, and Esc closes it (newest first) before asking to quit.</summary>
public sealed class PopUp : Component
{
    /// <summary>What Esc does to close it; hiding the node when not set.</summary>
    public Action? Close { get; set; }

    internal override void Activate() => Node.Scene?.Ui.PopUps.Open(Node, CloseNow);

    internal override void Deactivate() => Node.Scene?.Ui.PopUps.Remove(Node);

    private void CloseNow()
    {
        if (Close != null) Close();
        else Node.Hide();
    }
}
