using System.Diagnostics.CodeAnalysis;

// Operations other parts call on an instance (button listeners, routine steps, animation events) stay
// instance members even where today's body reads only shared state.
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Bonus.CalculateIncom~System.Double", Justification = "Called on the scene's bonus button.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:ClearPlayerprefs.Click", Justification = "A button listener.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:CurrencyManager.AddCurrency", Justification = "A control in the scene is bound to it.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:EnemySpawner.GetCoinDrop~System.Double", Justification = "Asked of the scene's spawner.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:Axe.SetTriggerState(System.Int32)", Justification = "An animation event target.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:AxeUpgradeManager.SetTriggerState(System.Int32)", Justification = "An animation event target.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:AddEnemy.KillAll", Justification = "A button listener.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:ButtonBild.Click", Justification = "A button listener.")]
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~M:NextLevel.StartNextLevel", Justification = "A button listener.")]

// Pairs that differ only by case are both part of the game's surface (an operation and its table, a
// property and the field templates set), and callers use both.
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:ACState", Justification = "Click and click are both used.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Collector", Justification = "Busy and busy are both used.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:FXContainer", Justification = "Container and container are both used.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Archer", Justification = "Target and target are both used.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:AutoControlButton", Justification = "State and state are both used.")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:AnalyticsInit", Justification = "GameEnd and gameEnd are both used.")]

[assembly: SuppressMessage("Naming", "CA1725", Scope = "member", Target = "~M:PassiveIncome.OnPause(System.Boolean)", Justification = "Its callers document the flag as pauseStatus.")]

[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:Managers.SaveManager", Justification = "Its key constants (ENEMY_WAVE, AUTO_CONTROL ...) keep the spelling callers use.")]
