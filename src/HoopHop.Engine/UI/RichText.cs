using HoopHop.Engine.Core;

namespace HoopHop.Engine.UI;

/// <summary>A stretch of a text's visible characters drawn in its own colour.</summary>
public readonly record struct RichRun(int Start, int Length, Color Color);

/// <summary>
/// Colour tags in a text: <c>&lt;color=white&gt;20&lt;/color&gt;</c> or <c>&lt;color=#FFC93C&gt;…&lt;/color&gt;</c>.
/// The tags are not shown; the characters between them take the colour. Tags do not nest; anything that is not a
/// well-formed tag is shown as it is.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>The visible characters of <paramref name="value"/>; the coloured stretches go to <paramref name="runs"/>.</summary>
    public static string Strip(string value, List<RichRun> runs)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (value.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return value;
        }

        var plain = new System.Text.StringBuilder(value.Length);
        int i = 0;
        while (i < value.Length)
        {
            int open = value.IndexOf(Open, i, StringComparison.OrdinalIgnoreCase);
            if (open < 0)
            {
                break;
            }

            int nameEnd = value.IndexOf('>', open + Open.Length);
            int close = nameEnd < 0 ? -1 : value.IndexOf(Close, nameEnd + 1, StringComparison.OrdinalIgnoreCase);
            if (close < 0 || !TryColor(value.AsSpan(open + Open.Length, nameEnd - open - Open.Length).Trim().Trim('"'), out var color))
            {
                plain.Append(value, i, open + 1 - i);
                i = open + 1;
                continue;
            }

            plain.Append(value, i, open - i);
            int start = plain.Length;
            plain.Append(value, nameEnd + 1, close - nameEnd - 1);
            runs.Add(new RichRun(start, plain.Length - start, color));
            i = close + Close.Length;
        }

        plain.Append(value, i, value.Length - i);
        return plain.ToString();
    }

    private static bool TryColor(ReadOnlySpan<char> name, out Color color)
    {
        color = Color.White;
        if (name.Length > 0 && name[0] == '#')
        {
            return Color.TryParseHex(name.ToString(), out color);
        }

        string n = name.ToString().ToLowerInvariant();
        Color? known = n switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
        if (known is Color c)
        {
            color = c;
            return true;
        }

        return false;
    }
}
