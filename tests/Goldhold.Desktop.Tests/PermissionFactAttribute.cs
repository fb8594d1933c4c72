using System.Runtime.Versioning;
using Xunit;

namespace Goldhold.Desktop.Tests;

/// <summary>
/// A test that needs a read-only folder to refuse writes. Root writes one anyway, so there the test is
/// skipped with the reason instead of passing for the wrong cause.
/// </summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> ReadOnlyHolds = new(() => !OperatingSystem.IsWindows() && ReadOnlyRefuses());

    [UnsupportedOSPlatform("windows")]
    private static bool ReadOnlyRefuses()
    {
        var dir = Path.Combine(Path.GetTempPath(), "goldhold-perm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            File.WriteAllText(Path.Combine(dir, "probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    public PermissionFactAttribute()
    {
        if (!ReadOnlyHolds.Value) Skip = "This user writes into read-only folders (as root does): a read-only folder cannot be tested here.";
    }
}
