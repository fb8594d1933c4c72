using Goldhold.Engine;

namespace Goldhold.Game.Tests;

/// <summary>A headless game over its own data and save folders, with a fresh game session.</summary>
internal sealed class GameFixture : IDisposable
{
    public const int TestScene = 40;
    /// <param name="copiedData">A data folder of its own, copied from the shipped one (a test may then edit its files).</param>
    public GameFixture(string? balanceJson = null, bool shippedBalance = false, bool fileStore = false, bool copiedData = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "goldhold-game-test-" + Guid.NewGuid().ToString("N"));
        DataFolder = shippedBalance ? Path.Combine(AppContext.BaseDirectory, "data") : Path.Combine(Folder, "data");
        SaveFolder = Path.Combine(Folder, "save");
        FileStore = fileStore;
        Directory.CreateDirectory(Folder);
        if (!shippedBalance) Directory.CreateDirectory(Path.Combine(DataFolder, "Json"));
        if (copiedData) CopyTree(Path.Combine(AppContext.BaseDirectory, "data"), DataFolder);
        if (balanceJson != null) WriteBalance(balanceJson);
        Host = Restart();
    }

    public string Folder { get; }
    public string DataFolder { get; }
    public string SaveFolder { get; }
    public bool FileStore { get; }
    public HeadlessHost Host { get; private set; }
    public Log Log => Host.Log;
    public IKeyValueStore Store => Host.Context.Store;
    public string BalancePath => Path.Combine(DataFolder, "Json", "ParametersList.json");

    public void WriteBalance(string json) => File.WriteAllText(BalancePath, json);

    public void DeleteBalance() => File.Delete(BalancePath);

    /// <summary>As if the program started again: a new host over the same folders, with a fresh game session.</summary>
    public HeadlessHost Restart()
    {
        Host = new HeadlessHost(FileStore ? SaveFolder : null, DataFolder);
        Runtime.NewProcess();
        return Host;
    }

    /// <summary>Starts a level scene holding the balance and currency holders, plus whatever <paramref name="extra"/> adds.</summary>
    public Scene StartLevel(Action<Scene>? extra = null)
    {
        Host.Context.Scenes.Register(TestScene, "Level", scene =>
        {
            scene.CreateNode("CostManager").Add(new CostManager());
            scene.CreateNode("CurrencyManager").Add(new CurrencyManager());
            extra?.Invoke(scene);
        });
        return Host.Start(TestScene);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
