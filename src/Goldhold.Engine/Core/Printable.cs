using System.Globalization;
using System.Text;

namespace Goldhold.Engine;

/// <summary>Text from a file or the player, made safe to print on one terminal line.</summary>
public static class Printable
{
    /// <summary>
    /// Control characters become escapes (\n, \t, \u001b ...), so a quoted key or value can neither break the
    /// line nor drive the terminal. Text without any comes back as it is.
    /// </summary>
    public static string Escape(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    // C0, DEL, C1 and the line and paragraph separators all end or steer a terminal line.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
