using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>Writes the saved level number into its label; a move to the next level reloads the scene, so once is enough.</summary>
public sealed class LevelNumberLabel : Behaviour
{
    internal Label? _text;
    /// <summary>The label's text, {0} being the level number.</summary>
    internal string format = "Level {0}";

    protected override void OnCreate()
    {
        if (_text != null) _text.Text = string.Format(CultureInfo.InvariantCulture, format, SaveManager.GetLevelNumber());
    }
}
