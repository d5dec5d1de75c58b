using System.Globalization;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>
/// A challenge to start at launch: a kind (a <see cref="ManageChallenge.TypeChallenges"/> name or its number, 0 for
/// today's daily challenge) and, for a group, the level (from 1) to play. It is started as its popup's Play button
/// starts it, once the home screen is up.
/// </summary>
public sealed record ChallengeStart(ManageChallenge.TypeChallenges Kind, int? Level)
{
    /// <summary>Whether the launch has happened (it happens once per run, not again after a scene reload).</summary>
    public bool Started { get; set; }

    /// <summary>Parses "KIND[:LEVEL]"; null with the reason on bad text.</summary>
    public static ChallengeStart? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--challenge needs a kind: a name such as SMASH_DUNK or its number, 0 for the daily challenge";
            return null;
        }

        string[] parts = text.Split(':');
        if (parts.Length > 2 || !TryKind(parts[0].Trim(), out var kind))
        {
            error = $"--challenge: unknown kind '{parts[0]}' (give 0 to 7 or one of {string.Join(", ", Kinds())})";
            return null;
        }

        int? level = null;
        if (parts.Length == 2)
        {
            if (kind == ManageChallenge.TypeChallenges.DAILY_ACTIVE
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = "--challenge: a level is a whole number from 1, and the daily challenge has none";
                return null;
            }

            level = n;
        }

        return new ChallengeStart(kind, level);
    }

    private static bool TryKind(string text, out ManageChallenge.TypeChallenges kind)
    {
        kind = ManageChallenge.TypeChallenges.NONE;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            if (number < 0 || number > (int)ManageChallenge.TypeChallenges.BEHIND_HOOP)
            {
                return false;
            }

            kind = (ManageChallenge.TypeChallenges)number;
            return true;
        }

        foreach (var k in Enum.GetValues<ManageChallenge.TypeChallenges>())
        {
            if (k != ManageChallenge.TypeChallenges.NONE && string.Equals(k.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                kind = k;
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> Kinds()
    {
        foreach (var k in Enum.GetValues<ManageChallenge.TypeChallenges>())
        {
            if (k != ManageChallenge.TypeChallenges.NONE)
            {
                yield return k.ToString();
            }
        }
    }

    /// <summary>Starts this challenge on the running game: the group moves to the level asked for (its progress is
    /// stored), then its popup opens and plays it. False, after logging, when it cannot be played.</summary>
    public bool Launch()
    {
        var popup = HUD.instance.popupMessageChallenge;
        if (popup is null || !ApplyLevel())
        {
            return false;
        }

        HUD.instance.ShowPopupMessageChallenge((int)Kind);
        popup.Play();
        return true;
    }

    /// <summary>Moves the group to the level asked for, if one was, and stores it. False, after logging, when
    /// there is no such group.</summary>
    public bool ApplyLevel()
    {
        var db = Database.instance;
        int index = (int)Kind;
        if (index == 0)
        {
            return true;
        }

        if (index >= db.itemChallengesDatas.Length)
        {
            DEBUG.LogError(ManageChallenge.TAG, "No challenge group " + index.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        var group = db.itemChallengesDatas[index];
        if (Level is int level)
        {
            int levels = Math.Max(1, group.itemLevelChallengesDatas.Length);
            group.currentProcess = Math.Clamp(level - 1, 0, levels - 1);
            group.isDone = false;
            db.SaveChallengesData();
        }

        return true;
    }
}
