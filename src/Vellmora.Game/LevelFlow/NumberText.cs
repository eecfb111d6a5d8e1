using System.Globalization;

/// <summary>
/// The texts of counters: a number below <see cref="Kept"/> is one string made once for the whole game, so a
/// counter ticking up as coins land, set every frame of their flight, makes no new string each time.
/// </summary>
public static class NumberText
{
    /// <summary>How many numbers, from 0, have their text kept.</summary>
    public const int Kept = 1000;

    private static readonly string[] Texts = Make();

    /// <summary>The number as the counters show it (invariant culture).</summary>
    public static string Of(int number) =>
        (uint)number < Kept ? Texts[number] : number.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var texts = new string[Kept];
        for (var i = 0; i < Kept; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
