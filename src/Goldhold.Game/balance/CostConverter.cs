using System.Globalization;

/// <summary>The one compact form of every amount shown: one decimal and a letter per thousandfold.</summary>
public static class CostConverter
{
    public static string Convert(double number)
    {
        if (number < 0) return "0";
        if (number < 1e3) return Round(number, "");
        if (number < 1e6) return Round(number / 1e3, "K");
        if (number < 1e9) return Round(number / 1e6, "M");
        if (number < 1e12) return Round(number / 1e9, "B");
        if (number < 1e15) return Round(number / 1e12, "T");
        return Round(number / 1e15, "Q");
    }

    private static string Round(double number, string post)
    {
        var r = Math.Abs(number) < 1e16 ? Math.Round(number * 10, MidpointRounding.ToEven) / 10 : number;
        // A negative zero passes the sign test above; adding 0 writes it as "0", not "-0".
        r += 0.0;
        return r.ToString("G15", CultureInfo.InvariantCulture) + post;
    }
}
