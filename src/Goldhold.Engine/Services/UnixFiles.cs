using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Goldhold.Engine;

/// <summary>
/// The few file calls the save folder needs that .NET does not offer on Linux and macOS: an open that does not
/// wait for a FIFO's writer and takes no lock of its own, the kind of file behind a handle, and flock.
/// </summary>
internal static class UnixFiles
{
    public enum Kind { Regular, Directory, Other, Unknown }

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool Mac => OperatingSystem.IsMacOS();
    private static int ReadOnly => 0;
    private static int ReadWrite => 2;
    private static int NonBlocking => Mac ? 0x4 : 0x800;
    private static int CloseOnExec => Mac ? 0x1000000 : 0x80000;
    private static int WouldBlock => Mac ? 35 : 11;
    private const int NoEntry = 2, NotPermitted = 1, AccessDenied = 13, NotADirectory = 20, Interrupted = 4;
    private const int LockExclusive = 2, LockNoWait = 4;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;

    /// <summary>
    /// Opens an existing file without blocking: a FIFO in place of a file would otherwise hold the start until a
    /// writer came. A missing file throws <see cref="FileNotFoundException"/>, a refused one
    /// <see cref="UnauthorizedAccessException"/>. It never creates: open's mode argument is variadic, which a
    /// plain import does not pass right on every platform.
    /// </summary>
    public static SafeFileHandle Open(string path, bool write)
    {
        var flags = (write ? ReadWrite : ReadOnly) | NonBlocking | CloseOnExec;
        int fd;
        var name = NulTerminated(path);
        do fd = open(name, flags);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                NoEntry or NotADirectory => new FileNotFoundException(message, path),
                AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }
        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    /// <summary>What the handle is open on; <see cref="Kind.Unknown"/> where the system gives no answer.</summary>
    public static Kind KindOf(SafeFileHandle handle)
    {
        int mode;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every architecture, unlike struct stat.
                var buffer = new byte[256];
                if (statx(handle, [0], 0x1000 /* AT_EMPTY_PATH */, 1 /* STATX_TYPE */, buffer) != 0) return Kind.Unknown;
                mode = BitConverter.ToUInt16(buffer, 28);
            }
            else if (Mac)
            {
                var buffer = new byte[256];
                var result = RuntimeInformation.OSArchitecture == Architecture.X64 ? fstat64(handle, buffer) : fstat(handle, buffer);
                if (result != 0) return Kind.Unknown;
                mode = BitConverter.ToUInt16(buffer, 4);
            }
            else return Kind.Unknown;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Kind.Unknown;
        }
        return (mode & TypeMask) switch
        {
            TypeRegular => Kind.Regular,
            TypeDirectory => Kind.Directory,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// An exclusive lock on the open file without waiting: false when another open of it holds one. Unlike the
    /// record locks of FileStream.Lock it belongs to this open, so a second open in the same process is refused
    /// too, and the system drops it when the process ends, however it ends.
    /// </summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        int result;
        do result = flock(handle, LockExclusive | LockNoWait);
        while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (result == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == WouldBlock) return false;
        throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
    }

    private static byte[] NulTerminated(string text) => [.. System.Text.Encoding.UTF8.GetBytes(text), 0];

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(SafeFileHandle dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(SafeFileHandle fd, byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static extern int fstat64(SafeFileHandle fd, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(SafeFileHandle fd, int operation);
}
