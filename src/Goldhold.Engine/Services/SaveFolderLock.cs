using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Goldhold.Engine;

/// <summary>
/// One game at a time on a save folder, or the last one to save would undo the other's play. The game that
/// starts first holds a lock on <see cref="FileName"/> there, with its pid written in the file; a second start
/// is told which process has it. The system drops the lock when the holder ends, killed or not, so a lock file
/// left behind blocks nothing. The holder removes the file as it lets go.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "goldhold.lock";

    // Windows locks byte ranges and keeps others from reading them: the pid sits before the locked byte.
    private const long LockedByte = 1 << 20;

    // Tries while a holder has just created the file and not yet written its pid, or has just let go.
    private const int Attempts = 40;

    private SafeFileHandle? _handle;
    private FileStream? _stream;
    private string? _mark;

    private SaveFolderLock(string folder)
    {
        Folder = folder;
        Acquire();
    }

    public string Folder { get; }
    public string LockPath => Path.Combine(Folder, FileName);

    /// <summary>True while this game holds the folder.</summary>
    public bool Held => _mark != null;

    /// <summary>One line when another game holds the folder; null otherwise.</summary>
    public string? InUse { get; private set; }

    /// <summary>Why no lock could be taken although no other game holds it (the folder cannot be created or written).</summary>
    public string? Problem { get; private set; }

    /// <summary>Creates the folder if needed and locks it; see <see cref="Held"/>, <see cref="InUse"/> and <see cref="Problem"/>.</summary>
    public static SaveFolderLock Take(string folder) => new(folder);

    private void Acquire()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"Save folder {Folder} cannot be created ({Reason(e)})";
            return;
        }
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(25);
            SafeFileHandle handle;
            FileStream? stream;
            bool locked;
            try
            {
                (handle, stream) = OpenLockFile();
            }
            catch (FileNotFoundException)
            {
                continue; // its holder removed it between our creating and opening it
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = $"Save folder {Folder} cannot be locked: {Reason(e)}";
                return;
            }
            try
            {
                locked = OperatingSystem.IsWindows() ? TryLockRange(stream!) : UnixFiles.TryLock(handle);
            }
            catch (IOException e)
            {
                Close(handle, stream);
                Problem = $"Save folder {Folder} cannot be locked: {Reason(e)}";
                return;
            }
            if (!locked)
            {
                var holder = ReadPid(handle);
                Close(handle, stream);
                if (holder == null) continue; // not written yet
                InUse = string.Create(CultureInfo.InvariantCulture, $"Save folder {Folder} is in use by another game (pid {holder})");
                return;
            }

            var mark = string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}\n{Guid.NewGuid():N}\n");
            try
            {
                RandomAccess.SetLength(handle, 0);
                RandomAccess.Write(handle, Encoding.ASCII.GetBytes(mark), 0);
            }
            catch (IOException e)
            {
                Close(handle, stream);
                Problem = $"Save folder {Folder} cannot be locked: {Reason(e)}";
                return;
            }
            // A lock on a file its holder has just removed holds nothing: ours only if the folder's file is this one.
            if (ReadText(LockPath) == mark)
            {
                (_handle, _stream, _mark) = (handle, stream, mark);
                return;
            }
            Close(handle, stream);
        }
        InUse = $"Save folder {Folder} is in use by another game (pid unknown)";
    }

    private (SafeFileHandle Handle, FileStream? Stream) OpenLockFile()
    {
        if (OperatingSystem.IsWindows())
        {
            var stream = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            return (stream.SafeFileHandle, stream);
        }
        try
        {
            // .NET's own opens take a shared flock; this one is closed at once, the lock is taken on the next.
            using (new FileStream(LockPath, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (IOException) when (File.Exists(LockPath))
        {
        }
        return (UnixFiles.Open(LockPath, write: true), null);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static bool TryLockRange(FileStream stream)
    {
        try
        {
            stream.Lock(LockedByte, 1);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int? ReadPid(SafeFileHandle handle)
    {
        var buffer = new byte[64];
        var n = RandomAccess.Read(handle, buffer, 0);
        return ParsePid(Encoding.ASCII.GetString(buffer, 0, n));
    }

    /// <summary>The first line of a lock file: the holder's pid.</summary>
    private static int? ParsePid(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return end > 0 && int.TryParse(text.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    /// <summary>
    /// The pid written in the folder's lock file, or null. A plain .NET read of a held lock file fails on Linux
    /// and macOS, since .NET locks each file it opens.
    /// </summary>
    internal static int? WrittenPid(string folder) =>
        ReadText(Path.Combine(folder, FileName)) is { } text ? ParsePid(text) : null;

    /// <summary>The file's text read by a fresh open, or null when it is gone.</summary>
    private static string? ReadText(string path)
    {
        try
        {
            using var handle = OperatingSystem.IsWindows()
                ? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)
                : UnixFiles.Open(path, write: false);
            var buffer = new byte[128];
            var n = RandomAccess.Read(handle, buffer, 0);
            return Encoding.ASCII.GetString(buffer, 0, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Close(SafeFileHandle handle, FileStream? stream)
    {
        if (stream != null) stream.Dispose();
        else handle.Dispose();
    }

    private static string Reason(Exception e) => ScratchFile.Reason(e);

    public void Dispose()
    {
        if (_handle == null) return;
        var ours = ReadText(LockPath) == _mark;
        // Removed while still held where the system allows it, so no one locks the file we leave.
        if (ours && !OperatingSystem.IsWindows()) TryDelete();
        Close(_handle, _stream);
        if (ours && OperatingSystem.IsWindows()) TryDelete();
        (_handle, _stream, _mark) = (null, null, null);
    }

    private void TryDelete()
    {
        try
        {
            File.Delete(LockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start has it open; left for it, and it locks nothing.
        }
    }
}
