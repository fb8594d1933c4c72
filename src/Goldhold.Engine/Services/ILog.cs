namespace Goldhold.Engine;

/// <summary>The engine's log: one line per message.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
