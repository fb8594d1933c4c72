using System.Runtime.InteropServices;

namespace Goldhold.Desktop;

/// <summary>
/// Sends the process's standard error to /dev/null while open. Sound libraries of a machine without a sound
/// card report every probe there; the game says it once in its own log instead.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int _saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var sink = Open("/dev/null", 1);
            if (sink < 0) return;
            _saved = Dup(StderrFd);
            if (_saved >= 0 && Dup2(sink, StderrFd) < 0)
            {
                _ = Close(_saved);
                _saved = -1;
            }
            _ = Close(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        _ = Dup2(_saved, StderrFd);
        _ = Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
