using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Goldhold.Balance;

/// <summary>One balance folder to play, with the name its results are shown under.</summary>
public sealed record BalanceVariant(string Label, string DataDir)
{
    /// <summary>The variant's results folder under the output folder: its label with only safe characters.</summary>
    public string Folder => new(Label.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_').ToArray());
}

/// <summary>
/// A sweep of the balance file: <c>COLUMN=a,b,c</c> plays the column set to each value in every row that sets
/// it; <c>COLUMN*=f,g</c> plays every row's value times each factor. COLUMN is a column's name, or, when no
/// column has that name, the start of the names of a group (<c>StrVal*=0.9,1,1.1</c> scales StrVal1..StrVal8).
/// </summary>
public sealed record BalanceSweep(string Column, bool Factor, IReadOnlyList<double> Values)
{
    public const string BalanceFile = "ParametersList.json";

    public static (BalanceSweep? Sweep, string? Problem) Parse(string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0) return (null, $"--sweep needs COLUMN=a,b,c or COLUMN*=factors, got '{text}'.");
        var factor = text[eq - 1] == '*';
        var column = text[..(factor ? eq - 1 : eq)].Trim();
        if (column.Length == 0) return (null, $"--sweep needs a column name before the '=', got '{text}'.");
        var values = new List<double>();
        foreach (var part in text[(eq + 1)..].Split(','))
        {
            if (!double.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                return (null, $"--sweep: '{part.Trim()}' is not a number.");
            values.Add(v);
        }
        if (values.Count < 1) return (null, "--sweep needs at least one value.");
        if (values.Distinct().Count() != values.Count) return (null, "--sweep lists a value twice.");
        return (new BalanceSweep(column, factor, values), null);
    }

    public string Label(double v) => Factor
        ? $"{Column} x{v.ToString("0.###", CultureInfo.InvariantCulture)}"
        : $"{Column}={v.ToString("G6", CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Writes each value's balance folder (a copy of <paramref name="dataDir"/> with the file changed) under
    /// <paramref name="outDir"/>, so the results sit beside the file that made them. Null and a reason when the
    /// file or the column cannot be used.
    /// </summary>
    public (IReadOnlyList<BalanceVariant>? Variants, string? Problem) Write(string dataDir, string outDir)
    {
        var file = Path.Combine(dataDir, "Json", BalanceFile);
        JObject root;
        try
        {
            root = JObject.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (null, $"Balance file {file} cannot be read for the sweep: {e.Message}");
        }
        var rows = (root["gameParameters"] as JArray)?.OfType<JObject>().Where(r => r["$ref"] == null).ToArray() ?? [];
        var names = rows.SelectMany(r => r.Properties()).Select(p => p.Name).Where(n => !n.StartsWith('$')).Distinct().ToArray();
        var chosen = names.Where(n => n == Column).ToArray();
        if (chosen.Length == 0) chosen = names.Where(n => n.StartsWith(Column, StringComparison.Ordinal)).ToArray();
        if (chosen.Length == 0) return (null, $"The sweep's column {Column} is not in {file}: no column has that name or starts with it.");

        var variants = new List<BalanceVariant>();
        foreach (var v in Values)
        {
            var copy = (JObject)root.DeepClone();
            // Rows that repeat another with "$ref" follow the row they repeat.
            foreach (var row in (copy["gameParameters"] as JArray)!.OfType<JObject>().Where(r => r["$ref"] == null))
                foreach (var name in chosen)
                {
                    if (row[name] is not JValue cell) continue;
                    var old = cell.Type is JTokenType.Integer or JTokenType.Float ? (double)cell
                        : double.TryParse((string?)cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : double.NaN;
                    if (Factor && double.IsNaN(old)) continue;
                    row[name] = Factor ? old * v : v;
                }
            var variant = new BalanceVariant(Label(v), "");
            var data = Path.Combine(outDir, variant.Folder, "data");
            CopyFolder(dataDir, data);
            BalanceFiles.Replace(Path.Combine(data, "Json", BalanceFile), copy.ToString(Formatting.Indented));
            variants.Add(variant with { DataDir = data });
        }
        return (variants, null);
    }

    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
