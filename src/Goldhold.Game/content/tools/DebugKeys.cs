using Goldhold.Engine;

/// <summary>F3 shows or hides the income readout, in a run started with --debug.</summary>
public sealed class DebugKeys : Behaviour
{
    internal SceneNode? Panel;

    protected override void OnUpdate()
    {
        if (GameSetup.Debug && Runtime.Input.WasPressed(Key.F3)) Panel?.SetShown(!Panel.ShownSelf);
    }
}
