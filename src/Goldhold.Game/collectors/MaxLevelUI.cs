/*
 * Switches a slot's panel to its finished look by blanking the upgrade pictures and texts and
 * showing a frame and the stars. The stars stay hidden from creation until MaxLevel runs, and
 * `active` latches that switch, so repeated calls change nothing while it is set.
 */
using Goldhold.Engine;

/// <summary>The completed look of a slot whose collector has both stats at their last level.</summary>
public sealed class MaxLevelUI : Behaviour
{
    internal Picture? stars;
    internal Picture? plus;
    internal Picture? fader1;
    internal Picture? fader2;
    internal Picture? mainFrame;
    internal Picture? smalFrame;
    internal Picture? indicator1;
    internal Picture? indicator2;
    internal Label? textIndicator1;
    internal Label? textIndicator2;
    internal Sprite[] starsSprites = [];
    internal Sprite? empty;
    public bool active;

    protected override void OnCreate() => stars?.Node.Hide();

    public void MaxLevel(int index)
    {
        if (active) return;
        // The index is clamped: with three sprites, 7 picks the last and -1 the first. An empty
        // list leaves the sprite as it was.
        if (stars != null && starsSprites.Length > 0) stars.Sprite = starsSprites[Math.Clamp(index, 0, starsSprites.Length - 1)];
        foreach (var p in new[] { plus, fader1, fader2, indicator1, indicator2, mainFrame })
        {
            if (p == null) continue;
            p.Sprite = empty;
            p.Color = Color.Clear;
        }
        if (textIndicator1 != null) textIndicator1.Color = Color.Clear;
        if (textIndicator2 != null) textIndicator2.Color = Color.Clear;
        smalFrame?.Node.Show();
        stars?.Node.Show();
        active = true;
    }
}
