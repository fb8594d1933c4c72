using Goldhold.Engine;
using Managers;

/// <summary>
/// The next-level button: offered once the currency exceeds the first totem price; it restarts the level
/// from scratch under the next level number.
/// </summary>
public sealed class NextLevel : Behaviour, ISceneService
{
    /// <summary>The game scene's build index.</summary>
    public const int GameScene = 0;

    internal Button _button = null!;

    protected override void OnCreate() => _button.AddListener(StartNextLevel);

    protected override void OnStart()
    {
        CurrencyManager.CurrencyChange += ChangeCurrency;
        ChangeCurrency(CurrencyManager.Currency);
    }

    protected override void OnDestroyed() => CurrencyManager.CurrencyChange -= ChangeCurrency;

    public void ChangeCurrency(double c) => _button.Node.SetShown(CostManager.GetTotemCost(0) < c);

    /// <summary>No price is charged: the level's progress is cleared, the level number goes up and the scene starts again.</summary>
    public void StartNextLevel()
    {
        SaveManager.ClearLevelSaves();
        var number = SaveManager.GetLevelNumber();
        // Saved before the reload, so the new village reads its own number.
        SaveManager.SaveLevelNumber(number == int.MaxValue ? number : number + 1);
        // On disk before the new village starts: a crash must not bring back the level left.
        Runtime.Store.Flush();
        GameSounds.Play(GameSounds.NextLevel);
        LevelTransition.Pending = true;
        Runtime.Scenes.Load(GameScene);
    }
}
