using System.Globalization;

namespace HoopHop.Game.Foundation;

/// <summary>Numbers as the player reads them: decimal text, the small ones shown every frame of play cached.</summary>
public static class Numbers
{
    private static readonly string[] Small = BuildSmall(200);

    /// <summary>Decimal text of <paramref name="value"/> (invariant culture), cached for 0 to 199.</summary>
    public static string Text(int value) =>
        value >= 0 && value < Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildSmall(int count)
    {
        var result = new string[count];
        for (int i = 0; i < count; i++)
        {
            result[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return result;
    }
}
