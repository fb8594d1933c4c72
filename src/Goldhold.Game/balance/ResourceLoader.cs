using Goldhold.Engine;

/// <summary>Reads resources from the engine: texts (as string) and templates.</summary>
/// <param name="resources">The resources read; the current context's when null (a reader off the game thread names its own).</param>
public sealed class ResourceLoader(Resources? resources = null) : IResourceLoader
{
    // Failures of the engine's resource system reach the caller unchanged.
    public T? Load<T>(string path) where T : class
    {
        var from = resources ?? Runtime.Resources;
        if (typeof(T) == typeof(string)) return from.LoadText(path) as T;
        if (typeof(T) == typeof(Template)) return from.LoadTemplate(path) as T;
        return null;
    }
}
