using System.Globalization;
using Goldhold.Engine;
using Managers;

/// <summary>Writes the saved level number into its label; a move to the next level reloads the scene, so once is enough.</summary>
public sealed class LevelNumberLabel : Behaviour
{
    internal Label? _text;
    /// <summary>The label's text, {0} being the level number.</summary>
    internal string format = "Level {0}";

    public static string Text(string format, int number) => string.Format(CultureInfo.InvariantCulture, format, number);

    protected override void OnCreate() => Refresh();

    public void Refresh()
    {
        if (_text != null) _text.Text = Text(format, SaveManager.GetLevelNumber());
    }
}
