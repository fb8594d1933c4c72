/// <summary>Loads the balance file.</summary>
public sealed class DataLoader : DataLoaderBase
{
    public const string MainConfigPath = "Json\\ParametersList";

    public DataLoader(IResourceLoader resourceLoader, IJsonSerializer jsonSerializer)
        : base(resourceLoader, jsonSerializer)
    {
    }

    public IMainGameData? LoadMainConfig() => Load<IMainGameData>(MainConfigPath);

    /// <summary>The balance file's text, for checks the model cannot make (which columns a row left out).</summary>
    public string LoadMainConfigText() => LoadText(MainConfigPath);
}
