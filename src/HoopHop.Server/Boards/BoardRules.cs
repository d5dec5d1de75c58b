using System.Globalization;
using System.Text;

namespace HoopHop.Server.Boards;

/// <summary>The two boards, one per game mode.</summary>
public enum Board
{
    Tap = 0,
    Drag = 1,
}

/// <summary>The periods a board is kept for: all time, the current UTC week (from Monday) and the current UTC day.</summary>
public enum Period
{
    All = 0,
    Week = 1,
    Day = 2,
}

/// <summary>What the server accepts: board and period names, display names, and rounds the game could have played.</summary>
public static class BoardRules
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 20;
    public const int MaxLimit = 100;
    public const int DefaultLimit = 10;

    /// <summary>The quickest a basket follows the one before: the next basket slides in a third of a second after a
    /// score, and the ball still has to get there; the floor is kept well below what a person can do.</summary>
    public const double MinSecondsPerBasket = 0.25;

    /// <summary>More baskets than anybody plays in a round; keeps the arithmetic far from overflow.</summary>
    public const int MaxBaskets = 1_000_000;

    public static bool TryParseBoard(string? text, out Board board)
    {
        switch (text)
        {
            case "tap":
                board = Board.Tap;
                return true;
            case "drag":
                board = Board.Drag;
                return true;
            default:
                board = default;
                return false;
        }
    }

    public static bool TryParsePeriod(string? text, out Period period)
    {
        switch (text)
        {
            case null or "" or "all":
                period = Period.All;
                return true;
            case "week":
                period = Period.Week;
                return true;
            case "day":
                period = Period.Day;
                return true;
            default:
                period = default;
                return false;
        }
    }

    public static string Name(Board board) => board == Board.Drag ? "drag" : "tap";

    public static string Name(Period period) => period switch
    {
        Period.Week => "week",
        Period.Day => "day",
        _ => "all",
    };

    /// <summary>Days since 1970-01-01 (UTC) of <paramref name="now"/>.</summary>
    public static int DayNumber(DateTimeOffset now) => (int)Math.Floor(now.ToUnixTimeSeconds() / 86400.0);

    /// <summary>The key of the period that holds <paramref name="now"/>: 0 for all time, the day number of the week's
    /// Monday, or the day number.</summary>
    public static int PeriodKey(Period period, DateTimeOffset now)
    {
        int day = DayNumber(now);
        return period switch
        {
            Period.Day => day,
            // 1970-01-01 was a Thursday: day 4 is a Monday.
            Period.Week => day - (((day - 4) % 7) + 7) % 7,
            _ => 0,
        };
    }

    /// <summary>The most points a round of <paramref name="baskets"/> baskets can make: every basket a perfect, and
    /// a perfect in a row pays at most twice its place in the row (the combo tables pay less early on).</summary>
    public static long MaxScore(long baskets) => baskets * (baskets + 1);

    /// <summary>Why the round cannot have been played, or null: negative figures, fewer points than one a basket,
    /// more points than its baskets can make, or fewer seconds than its baskets need.</summary>
    public static string? Implausible(long score, long baskets, double seconds)
    {
        if (score < 0 || baskets < 0 || seconds < 0 || double.IsNaN(seconds) || double.IsInfinity(seconds))
        {
            return "score, baskets and seconds must not be negative";
        }

        if (baskets > MaxBaskets || score > int.MaxValue)
        {
            return "more baskets or points than a round holds";
        }

        if (score < baskets)
        {
            return "every basket scores at least one point";
        }

        if (score > MaxScore(baskets))
        {
            return "more points than the baskets can make";
        }

        if (seconds < baskets * MinSecondsPerBasket)
        {
            return "a round that short cannot hold that many baskets";
        }

        return null;
    }

    /// <summary>The name in its stored form (NFC), or null with the reason when it is not allowed: 3 to 20
    /// characters, letters, digits, spaces and "._-" only, no space at either end.</summary>
    public static string? CleanName(string? name, out string? why)
    {
        why = null;
        if (name is null)
        {
            why = "name is missing";
            return null;
        }

        string text;
        try
        {
            text = name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            why = "name is not valid text";
            return null;
        }

        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            count++;
            bool allowed = Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '.' or '_' or '-'
                // A letter's accent that has no composed form stays a mark after NFC.
                || (count > 1 && Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark);
            if (!allowed)
            {
                why = "a name holds letters, digits, spaces and . _ - only";
                return null;
            }
        }

        if (count < MinNameLength || count > MaxNameLength)
        {
            why = $"a name has {MinNameLength} to {MaxNameLength} characters";
            return null;
        }

        if (text[0] == ' ' || text[^1] == ' ')
        {
            why = "a name does not start or end with a space";
            return null;
        }

        return text;
    }

    /// <summary>The form two names are compared in: case folded, so "Ann" and "ANN" are one name.</summary>
    public static string NameKey(string cleanName) => cleanName.ToUpperInvariant().ToLowerInvariant();
}
