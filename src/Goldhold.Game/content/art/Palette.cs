/*
 * Holds fixed colours that mesh builders, templates and screen elements read by name, so one edit
 * here recolours everything drawn from that entry. The values are created once, when the class is
 * initialised, and are then shared. Tunics and Hair work as a pair: CollectorModels.Build reads
 * both with the same variant number, from 0 to 7, so each needs at least eight entries.
 */
using Goldhold.Engine;

/// <summary>The village's colours in one place.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.Hex(0x9FD0F0);
    public static readonly Color Grass = Color.Hex(0x79B05A);
    public static readonly Color GrassDark = Color.Hex(0x5E9446);
    public static readonly Color Path = Color.Hex(0xD2B07A);
    public static readonly Color Plaster = Color.Hex(0xEBDDB8);
    public static readonly Color Timber = Color.Hex(0x7A4E2D);
    public static readonly Color Wood = Color.Hex(0x9A6636);
    public static readonly Color WoodDark = Color.Hex(0x5C3A1E);
    public static readonly Color Stone = Color.Hex(0x9AA0A6);
    public static readonly Color StoneDark = Color.Hex(0x6E747A);
    /// <summary>
    /// Shared widely: the workers' belt buckles and sack, their badge sprites, reward labels and
    /// coin bursts all take this colour, so a change shows in each of them.
    /// </summary>
    public static readonly Color Gold = Color.Hex(0xF2C14E);
    public static readonly Color GoldDeep = Color.Hex(0xD99A1E);
    public static readonly Color Leaves = Color.Hex(0x3C7D3F);
    public static readonly Color LeavesLight = Color.Hex(0x58A04F);
    public static readonly Color Trunk = Color.Hex(0x6B4226);
    public static readonly Color Skin = Color.Hex(0xF0C8A0);
    public static readonly Color Water = Color.Hex(0x4F9CCB);

    /// <summary>
    /// Only the reference is readonly; writing to an element would change the colour for every
    /// reader.
    /// </summary>
    public static readonly Color[] Roofs =
    [
        Color.Hex(0xB5543C), Color.Hex(0x5B6C8F), Color.Hex(0x6E8B3D), Color.Hex(0xA0522D),
        Color.Hex(0x8E5A9A), Color.Hex(0xC9833A), Color.Hex(0x4F7F8F), Color.Hex(0x9C3F3F),
    ];

    /// <summary>Tunic colours of the eight collector models.</summary>
    public static readonly Color[] Tunics =
    [
        Color.Hex(0x3E7CB1), Color.Hex(0xC0392B), Color.Hex(0x27AE60), Color.Hex(0x8E44AD),
        Color.Hex(0xE67E22), Color.Hex(0x16A085), Color.Hex(0xD4AC0D), Color.Hex(0x7F8C8D),
    ];

    /// <summary>
    /// Entry k goes with Tunics[k]. Worker 3, for example, has tunic 0x8E44AD with hair 0x2C2C2C.
    /// The beard uses it on each worker, the crown and back of the head only on odd ones.
    /// </summary>
    public static readonly Color[] Hair =
    [
        Color.Hex(0xD9A441), Color.Hex(0x8B4513), Color.Hex(0xC0392B), Color.Hex(0x2C2C2C),
        Color.Hex(0xE8D28A), Color.Hex(0x6B3E26), Color.Hex(0xB9770E), Color.Hex(0xBDBDBD),
    ];

    // Screen colours.
    public static readonly Color PanelDark = new(0.13f, 0.12f, 0.16f, 0.86f);
    public static readonly Color PanelBorder = Color.Hex(0xC99A3A);
    public static readonly Color TextLight = Color.Hex(0xFFF6E0);
    public static readonly Color TextDim = Color.Hex(0xB8B0A0);
    public static readonly Color Possible = Color.Hex(0x5BC25B);
    public static readonly Color NotYet = Color.Hex(0x8A8A8A);
    // Button faces: ready to press, not affordable yet, fully upgraded.
    public static readonly Color ButtonGo = Color.Hex(0x3C9A4A);
    public static readonly Color ButtonBlocked = Color.Hex(0x4A5160);
    public static readonly Color ButtonMaxed = Color.Hex(0x33343C);
}
