using Goldhold.Engine;

/// <summary>
/// Debug button: erases the whole save and quits, so the next start is a first start. The settings screen
/// erases through <see cref="Erase"/> too, once the player has confirmed it.
/// </summary>
public sealed class ClearPlayerprefs : Behaviour
{
    private Button? _button;

    protected override void OnCreate()
    {
        // The button lives and dies with this node, so the listener is never left behind.
        _button = Node.Get<Button>();
        _button?.AddListener(Click);
    }

    public void Click() => Erase();

    /// <summary>Deletes every key on disk, closes the store and asks to quit.</summary>
    public static void Erase()
    {
        Runtime.Log.Info("Save erased");
        Runtime.Store.DeleteAll();
        // Reach disk now: the file store only writes on a flush.
        Runtime.Store.Flush();
        // The rest of this frame and the quit (which saves the leaving moment) must not write it back.
        Runtime.Store.Close();
        Runtime.Screen.RequestQuit();
    }
}
