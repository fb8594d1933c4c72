using Goldhold.Engine;

/// <summary>Reads resources from the engine: texts (as string) and templates.</summary>
public sealed class ResourceLoader : IResourceLoader
{
    // Failures of the engine's resource system reach the caller unchanged.
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(string)) return Runtime.Resources.LoadText(path) as T;
        if (typeof(T) == typeof(Template)) return Runtime.Resources.LoadTemplate(path) as T;
        return null;
    }
}
