using Goldhold.Engine;
using Managers;

/// <summary>The next-level button: offered once the currency exceeds the first totem price; it restarts the level from scratch.</summary>
public sealed class NextLevel : Behaviour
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

    /// <summary>No price is charged: the level's progress is cleared and the scene starts again.</summary>
    public void StartNextLevel()
    {
        SaveManager.ClearLevelSaves();
        GameSounds.Play(GameSounds.NextLevel);
        LevelTransition.Pending = true;
        Runtime.Scenes.Load(GameScene);
    }
}
