namespace Goldhold.Engine;

/// <summary>
/// The small file chores of a folder the game writes into: whether a file can be written and renamed there (as a
/// save or a result is), removing a file without minding that it is gone, and the reason a failure gives.
/// </summary>
public static class ScratchFile
{
    /// <summary>
    /// Writes, renames and removes a scrap file at <paramref name="probe"/>, as every save is written; null when that
    /// works, otherwise the reason.
    /// </summary>
    public static string? WriteProblem(string probe)
    {
        var renamed = probe + "-renamed";
        try
        {
            File.WriteAllBytes(probe, [0]);
            File.Move(probe, renamed, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
        finally
        {
            TryDelete(probe);
            TryDelete(renamed);
        }
    }

    /// <summary>Removes the file if it is there; a file that cannot be removed is left.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A failure's reason on one line: the system's texts name our scrap files, the caller names the folder.</summary>
    public static string Reason(Exception e) =>
        e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.').ReplaceLineEndings(" ");
}
