using System.Globalization;

namespace Pelmora.Game.Core.Cubes;

/// <summary>Value scale helpers: conversions, the text shown on a cube and the score a cube is worth.</summary>
public static class Utils
{
    /// <summary>Short texts for the big values; smaller pots show their plain digits.</summary>
    public static readonly IReadOnlyDictionary<int, string> POTToText = BuildPotTexts();

    /// <summary>The number part of <see cref="IntPOT.ValueFromNumber"/>.</summary>
    public static long ClosestPowerOfTwo(long number) => IntPOT.ValueFromNumber(number).Number;

    /// <summary>How many times the number halves (integer division) while above 1: floor(log2) for 1 and up, 0 below.</summary>
    public static int GetPowerOfTwo(long number)
    {
        int pot = 0;
        while (number > 1)
        {
            number /= 2;
            pot++;
        }

        return pot;
    }

    /// <summary>
    /// The score a cube of this pot is worth, matching its text: 2^pot below 14, then
    /// 1000^k x 2^(pot - 10k) with k = pot div 10 (16384 scores 16000, "16K").
    /// </summary>
    public static long RoundPowerOfTwo(int pot)
    {
        if (pot < 14)
        {
            return pot < 0 ? 0 : 1L << pot;
        }

        long factor = 1;
        int before;
        do
        {
            before = pot;
            pot -= 10;
            factor = unchecked(factor * 1000);
        }
        while (before >= 20);

        return unchecked(factor * (1L << pot));
    }

    /// <summary>"2" to "8192" for pots 1 to 13, then "16K" ... "1024B"; beyond the table the plain digits again.</summary>
    public static string CubeNumberToText(IntPOT value) =>
        POTToText.TryGetValue(value.POT, out string? text) ? text : value.Number.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<int, string> BuildPotTexts()
    {
        var table = new Dictionary<int, string>();
        string[] suffixes = ["K", "M", "B"];
        for (int pot = 14; pot <= 40; pot++)
        {
            // 2^pot = 2^(pot mod 10) thousands^(pot div 10), with 14..19 giving 16K..512K and 40 giving 1024B.
            int group = Math.Min(pot / 10, 3);
            int mantissa = 1 << (pot - (group * 10));
            table[pot] = mantissa.ToString(CultureInfo.InvariantCulture) + suffixes[group - 1];
        }

        return table;
    }
}
