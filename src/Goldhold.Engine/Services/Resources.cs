namespace Goldhold.Engine;

/// <summary>Packaged resources by path: text files from the data folder and templates by name.</summary>
public sealed class Resources
{
    private static readonly string[] TextExtensions = [".json", ".txt", ""];
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public Resources(string dataFolder) => DataFolder = Path.GetFullPath(dataFolder);

    public string DataFolder { get; }

    public void RegisterTemplate(string path, Template template) => _templates[Normalize(path)] = template;

    public void RegisterTemplate(string path, Func<SceneNode> build) =>
        RegisterTemplate(path, new Template(path, build));

    /// <summary>The template under this path, or null when none is registered.</summary>
    public Template? LoadTemplate(string path) =>
        _templates.TryGetValue(Normalize(path), out var t) ? t : null;

    /// <summary>The text of a resource such as "Json\ParametersList" (extension optional), or null when absent.</summary>
    public string? LoadText(string path)
    {
        var file = ResolveTextFile(path);
        return file == null ? null : File.ReadAllText(file);
    }

    /// <summary>The file behind a text resource, or null when absent; names that leave the data folder are refused.</summary>
    public string? ResolveTextFile(string path)
    {
        var relative = Normalize(path);
        var basePath = Path.GetFullPath(Path.Combine(DataFolder, relative));
        var root = DataFolder.EndsWith(Path.DirectorySeparatorChar) ? DataFolder : DataFolder + Path.DirectorySeparatorChar;
        if (!basePath.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"Resource name \"{path}\" leaves the data folder.", nameof(path));
        foreach (var ext in TextExtensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    /// <summary>Backslashes become folders; rooted names and ".." are refused.</summary>
    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim();
        if (p.Length == 0) throw new ArgumentException("Resource name is empty.", nameof(path));
        if (p.StartsWith('/') || Path.IsPathRooted(p) || (p.Length > 1 && p[1] == ':'))
            throw new ArgumentException($"Resource name \"{path}\" must be relative to the data folder.", nameof(path));
        foreach (var part in p.Split('/'))
            if (part == "..")
                throw new ArgumentException($"Resource name \"{path}\" leaves the data folder.", nameof(path));
        return p;
    }
}
