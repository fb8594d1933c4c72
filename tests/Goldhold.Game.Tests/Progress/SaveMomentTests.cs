using Goldhold.Engine;
using Managers;
using Xunit;

namespace Goldhold.Game.Tests;

/// <summary>
/// The village over a store that writes behind the game, as the game's own does (with an hour's delay here): the
/// frequent saves wait for the writer, while a pause, the quit and a new level are on disk when they return.
/// </summary>
public sealed class SaveMomentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "goldhold-moments-" + Guid.NewGuid().ToString("N"));
    private readonly FileStore _store;
    private readonly EngineContext _context;

    public SaveMomentTests()
    {
        var log = new Log();
        _store = new FileStore(_folder, log, durable: false, saveDelay: TimeSpan.FromHours(1));
        _context = new EngineContext(_store, new Resources(Path.Combine(AppContext.BaseDirectory, "data")), new SeededRandom(1),
            new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)), log) { Drawn = false };
        Runtime.Current = _context;
        Runtime.NewProcess();
        GameSetup.Install(_context);
        GameSetup.Debug = false;
        _context.Scenes.LoadNow(GameSetup.VillageScene);
        _context.ReportPause(false);
        _context.Loop.Frame(1f / 60f);
    }

    public void Dispose()
    {
        _store.Stop();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>What the next start would read under the key, -1 when it is not there.</summary>
    private int OnDisk(string key) => new FileStore(_folder, new Log()).GetInt(key, -1);

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("new level")]
    public void A_save_waits_for_the_writer_and_is_on_disk_when_the_moment_returns(string moment)
    {
        SaveManager.SaveTimeInGame(777);
        Assert.Equal(-1, OnDisk(SaveManager.TIME_IN_GAME));
        Assert.Equal(0, _store.Writes);

        switch (moment)
        {
            case "pause":
                _context.ReportPause(true);
                break;
            case "quit":
                _context.ReportQuit();
                break;
            case "new level":
                _context.Scenes.Current!.FindFirst<NextLevel>(includeHidden: true)!.StartNextLevel();
                Assert.Equal(2, OnDisk(SaveManager.LEVEL_NUMBER));
                break;
        }

        Assert.Equal(777, OnDisk(SaveManager.TIME_IN_GAME));
        Assert.Equal(0, _context.Log.ErrorCount);
    }
}
