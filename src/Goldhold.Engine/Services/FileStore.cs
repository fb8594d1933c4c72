using System.Text.Json;

namespace Goldhold.Engine;

/// <summary>
/// The store in one file of the save folder. Every flush writes a new file and renames it over the
/// old one, keeping the previous good copy as a backup, so a crash mid-write never loses the save.
/// </summary>
public sealed class FileStore : MemoryStore
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.json.bak";

    private readonly ILog _log;
    private readonly bool _durable;

    public FileStore(string folder, ILog log, bool durable = true)
    {
        Folder = folder;
        _log = log;
        _durable = durable;
        Directory.CreateDirectory(folder);
        Load();
    }

    public string Folder { get; }
    public string MainPath => Path.Combine(Folder, FileName);
    public string BackupPath => Path.Combine(Folder, BackupName);

    public override void Flush()
    {
        var tmp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.tmp");
        var bytes = Serialize();
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(_durable);
        }
        // The current file is a completed save: it becomes the backup, then the new one takes its place.
        if (File.Exists(MainPath)) File.Move(MainPath, BackupPath, overwrite: true);
        File.Move(tmp, MainPath, overwrite: true);
    }

    private void Load()
    {
        if (TryRead(MainPath, out var error)) return;
        var mainExists = File.Exists(MainPath);
        string? aside = mainExists ? KeepAside(MainPath) : null;

        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var backupError))
            {
                if (aside != null)
                    _log.Error($"Save file {MainPath} could not be read ({error}); kept it as {aside} and loaded the backup {BackupPath}.");
                return;
            }
            var backupAside = KeepAside(BackupPath);
            _log.Error($"Save file {MainPath} ({error}) and its backup ({backupError}) could not be read; kept them as {aside ?? "-"} and {backupAside}; starting with an empty save.");
            return;
        }
        if (aside != null)
            _log.Error($"Save file {MainPath} could not be read ({error}); kept it as {aside}; no backup was found, starting with an empty save.");
    }

    private static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        File.Move(path, target);
        return target;
    }

    private bool TryRead(string path, out string error)
    {
        error = "missing";
        if (!File.Exists(path)) return false;
        try
        {
            var parsed = Parse(File.ReadAllBytes(path));
            Values.Clear();
            foreach (var (k, v) in parsed) Values[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            Section(w, "ints", v => v is int, (k, v) => w.WriteNumber(k, (int)v));
            Section(w, "floats", v => v is float, (k, v) => w.WriteNumber(k, (float)v));
            Section(w, "strings", v => v is string, (k, v) => w.WriteString(k, (string)v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Section(Utf8JsonWriter w, string name, Func<object, bool> pick, Action<string, object> write)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (pick(v)) write(k, v);
        w.WriteEndObject();
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out _))
            throw new InvalidDataException("not a save file");
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (root.TryGetProperty("ints", out var ints))
            foreach (var p in ints.EnumerateObject()) result[p.Name] = p.Value.GetInt32();
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) result[p.Name] = p.Value.GetSingle();
        if (root.TryGetProperty("strings", out var strings))
            foreach (var p in strings.EnumerateObject()) result[p.Name] = p.Value.GetString() ?? "";
        return result;
    }

}
