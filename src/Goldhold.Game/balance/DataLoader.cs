/// <summary>Loads the balance file.</summary>
public sealed class DataLoader : DataLoaderBase
{
    public const string MainConfigPath = "Json\\ParametersList";

    public DataLoader(IResourceLoader resourceLoader, IJsonSerializer jsonSerializer)
        : base(resourceLoader, jsonSerializer)
    {
    }

    public IMainGameData? LoadMainConfig() => Load<IMainGameData>(MainConfigPath);
}
