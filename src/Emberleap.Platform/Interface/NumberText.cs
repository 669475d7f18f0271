using System.Globalization;

namespace Emberleap.Platform.Interface;

/// <summary>
/// The text of the whole numbers a counter shows (a score, a coin balance), made once for the
/// numbers a player reaches, so a counter that changes every few frames makes no new string.
/// Larger numbers are formatted as they come.
/// </summary>
public static class NumberText
{
    /// <summary>0 up to this (not included) are made ahead.</summary>
    public const int Prepared = 20_000;

    private static readonly string[] Table = Make();

    /// <summary>Makes the table now (it is made on first use otherwise), so no frame of play pays for it.</summary>
    public static void Prepare() => _ = Table.Length;

    /// <summary>The number in invariant digits, with a minus sign below 0.</summary>
    public static string Of(int value) =>
        (uint)value < Prepared ? Table[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var table = new string[Prepared];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }
}
