namespace Goldhold.Engine;

/// <summary>A pair of callbacks on a loop's step events, hooked at most once and unhooked again.</summary>
internal sealed class StepHooks(EngineLoop loop, Action<long> starting, Action<long> ended)
{
    private bool _attached;

    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        loop.StepStarting += starting;
        loop.StepEnded += ended;
    }

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        loop.StepStarting -= starting;
        loop.StepEnded -= ended;
    }
}
