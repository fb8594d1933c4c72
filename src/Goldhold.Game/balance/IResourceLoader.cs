/// <summary>Packaged resources by path.</summary>
public interface IResourceLoader
{
    /// <summary>The resource named <paramref name="path"/>, or null when there is none.</summary>
    T? Load<T>(string path) where T : class;
}
