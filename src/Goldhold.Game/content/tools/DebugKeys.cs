using Goldhold.Engine;

/// <summary>F3 shows or hides the income readout.</summary>
public sealed class DebugKeys : Behaviour
{
    internal SceneNode? Panel;

    protected override void OnUpdate()
    {
        if (Runtime.Input.WasPressed(Key.F3)) Panel?.SetShown(!Panel.ShownSelf);
    }
}
