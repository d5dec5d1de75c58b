using System.Globalization;

namespace HoopHop.Game.Services.House;

/// <summary>
/// A unit id of the house network: "house:" then settings separated by ";": "fill=F" (the share of loads that
/// succeed, 0 to 1, default 1), "length=S" (a rewarded clip's seconds, 5 to 15, default 6), "load=S" (seconds a load
/// takes, default 0.5) and "fail" (every load fails). An interstitial's unit can also set its cadence: "every=S" (at
/// most one card per S seconds of play, default 0: no limit) and "after=N" (no card before the player has played N
/// rounds, default 0). Any other id is not served here: its loads fail.
/// </summary>
/// <param name="Served">The id is one of the house network's.</param>
/// <param name="AlwaysFails">Every load fails.</param>
/// <param name="Fill">The share of loads that succeed.</param>
/// <param name="Length">A rewarded clip's seconds.</param>
/// <param name="LoadSeconds">Seconds a load takes.</param>
public readonly record struct HouseAdUnit(bool Served, bool AlwaysFails, float Fill, float Length, float LoadSeconds)
{
    public const string Prefix = "house:";
    public const float MinLength = 5f;
    public const float MaxLength = 15f;
    public const float DefaultLength = 6f;
    public const float DefaultLoadSeconds = 0.5f;

    /// <summary>Seconds of play there must be between two cards (0: no limit).</summary>
    public float Every { get; init; }

    /// <summary>Rounds a player plays before the first card (0: none to wait for).</summary>
    public int After { get; init; }

    public static HouseAdUnit Parse(string? unitId)
    {
        if (unitId is null || !unitId.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return new HouseAdUnit(false, true, 0f, DefaultLength, DefaultLoadSeconds);
        }

        bool fails = false;
        float fill = 1f;
        float length = DefaultLength;
        float load = DefaultLoadSeconds;
        float every = 0f;
        int after = 0;
        foreach (var raw in unitId.AsSpan(Prefix.Length).ToString().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=', StringComparison.Ordinal);
            string key = (eq < 0 ? raw : raw[..eq]).Trim();
            string value = eq < 0 ? string.Empty : raw[(eq + 1)..].Trim();
            switch (key)
            {
                case "fail":
                    fails = true;
                    break;
                case "fill" when TryNumber(value, out float f):
                    fill = Math.Clamp(f, 0f, 1f);
                    break;
                case "length" when TryNumber(value, out float l):
                    length = Math.Clamp(l, MinLength, MaxLength);
                    break;
                case "load" when TryNumber(value, out float s):
                    load = Math.Clamp(s, 0f, 60f);
                    break;
                case "every" when TryNumber(value, out float e):
                    every = Math.Clamp(e, 0f, 86400f);
                    break;
                case "after" when TryNumber(value, out float a):
                    after = (int)Math.Clamp(a, 0f, 10000f);
                    break;
            }
        }

        return new HouseAdUnit(true, fails, fill, length, load) { Every = every, After = after };
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
