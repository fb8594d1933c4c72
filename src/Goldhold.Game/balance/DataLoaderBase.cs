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
    public T? Load<T>(string path)
    {
        var text = _resourceLoader.Load<string>(path)
            ?? throw new FileNotFoundException($"The resource \"{path}\" was not found.");
        return _jsonSerializer.Deserialize<T>(text);
    }
}
