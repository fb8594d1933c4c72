using Goldhold.Engine;

/// <summary>Tells the hosts, before the game starts, whether the balance file can serve every table.</summary>
public static class BalanceCheck
{
    /// <summary>Null when the balance file loads and every table can be built; otherwise one line naming the file and the reason.</summary>
    public static string? Check() => Check(null, out _);

    /// <summary>
    /// The check above on the file of <paramref name="resources"/> (the current context's when null), giving the
    /// rows that passed: a watcher off the game thread checks a changed file exactly as the start does.
    /// </summary>
    internal static string? Check(Resources? resources, out IParameters[]? rows)
    {
        rows = null;
        try
        {
            rows = CostManager.LoadRows(resources);
            return null;
        }
        catch (Exception e)
        {
            return Describe(e, resources);
        }
    }

    /// <summary>One line: the balance file and why it cannot be used.</summary>
    internal static string Describe(Exception e, Resources? resources = null) =>
        $"Balance file {Printable.Escape(FilePath(resources))} cannot be used: {Reason(e)}";

    /// <summary>The balance file of <paramref name="resources"/> (the current context's when null), or where it is expected.</summary>
    internal static string FilePath(Resources? resources = null)
    {
        var from = resources ?? Runtime.Resources;
        try
        {
            var file = from.ResolveTextFile(DataLoader.MainConfigPath);
            if (file != null) return file;
        }
        catch (Exception)
        {
            // The name is the game's own constant; fall through to the expected place.
        }
        return Path.GetFullPath(Path.Combine(from.DataFolder, Resources.Normalize(DataLoader.MainConfigPath) + ".json"));
    }

    private static string Reason(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x != null; x = x.InnerException)
        {
            // A message may quote the file (a tag, a member name, the text at a syntax error): control
            // characters there become escapes, so the line stays one line and cannot drive the terminal.
            var message = Printable.Escape(x.Message.Trim());
            if (message.Length > 0 && !parts.Any(p => p.Contains(message, StringComparison.Ordinal))) parts.Add(message);
        }
        return parts.Count == 0 ? e.GetType().Name : string.Join(" ", parts);
    }
}
