/// <summary>Reads a JSON text resource into an object.</summary>
public class DataLoaderBase
{
    protected readonly IResourceLoader _resourceLoader;
    protected readonly IJsonSerializer _jsonSerializer;

    public DataLoaderBase(IResourceLoader resourceLoader, IJsonSerializer jsonSerializer)
    {
        _resourceLoader = resourceLoader;
        _jsonSerializer = jsonSerializer;
    }

    /// <summary>The object read from the text resource <paramref name="path"/>; throws when the resource is missing or unreadable.</summary>
    public T? Load<T>(string path) => Read<T>(LoadText(path));

    /// <summary>The whole text of the resource <paramref name="path"/>; throws when it is missing.</summary>
    public string LoadText(string path) =>
        _resourceLoader.Load<string>(path) ?? throw new FileNotFoundException($"The resource \"{path}\" was not found.");

    /// <summary>The object read from a text already loaded.</summary>
    public T? Read<T>(string text) => _jsonSerializer.Deserialize<T>(text);
}
