using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// Which columns each row of the balance text names. The model reads a missing column as 0, so only the
/// text can tell a 0 that was written from one that was left out.
/// </summary>
internal static class RowMembers
{
    /// <summary>
    /// One entry per row in file order: whether the row names a column (exactly or ignoring case, as the reader
    /// matches). A "$ref" row answers for the row it repeats. Called after the text has read into the model, so
    /// its layout is known to be sound; anything else found here answers "present" and leaves the call to the model.
    /// </summary>
    public static Func<string, bool>[] Of(string text)
    {
        JToken root;
        using (var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None })
            root = JToken.ReadFrom(reader);

        var list = Member(root as JObject, "gameParameters");
        // The reader also takes an array written as { "$values": [...] }.
        if (list is JObject wrapped) list = Member(wrapped, "$values", ignoreCase: false);
        if (list is not JArray rows) return [];

        var byId = new Dictionary<string, Func<string, bool>>(StringComparer.Ordinal);
        var result = new Func<string, bool>[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            result[i] = AllPresent;
            if (rows[i] is not JObject row) continue;
            if (row.Property("$ref", StringComparison.Ordinal)?.Value is JValue { Value: string target })
            {
                if (byId.TryGetValue(target, out var repeated)) result[i] = repeated;
                continue;
            }
            var names = new HashSet<string>(row.Properties().Select(p => p.Name), StringComparer.OrdinalIgnoreCase);
            result[i] = names.Contains;
            if (row.Property("$id", StringComparison.Ordinal)?.Value is JValue { Value: { } id })
                byId[Convert.ToString(id, System.Globalization.CultureInfo.InvariantCulture) ?? ""] = result[i];
        }
        return result;
    }

    private static bool AllPresent(string column) => true;

    // The last of the members that match wins, as when the reader sets a property twice.
    private static JToken? Member(JObject? o, string name, bool ignoreCase = true)
    {
        if (o == null) return null;
        var exact = o.Properties().LastOrDefault(p => string.Equals(p.Name, name, StringComparison.Ordinal));
        if (exact != null || !ignoreCase) return exact?.Value;
        return o.Properties().LastOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))?.Value;
    }
}
