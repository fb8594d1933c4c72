namespace Goldhold.Engine;

/// <summary>The engine's log: one line per message.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "The engine is called from C# only; Error is the plain name for the level.")]
    void Error(string message);
}
