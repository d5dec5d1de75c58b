using System.Globalization;

namespace HoopHop.Game.Progress;

/// <summary>Every key the game keeps in the progress store, spelled exactly as stored.</summary>
public static class ProgressKeys
{
    public const string KEY_STAR_BALL = "KEY_STAR_BALL";
    public const string KEY_MISSION_BALL = "KEY_MISSION_BALL";
    public const string KEY_VIDEO_BALL = "KEY_VIDEO_BALL";
    public const string KEY_CHALLENGE_BALL = "KEY_CHALLENGE_BALL";
    public const string KEY_CHALLENGES = "KEY_CHALLENGES";
    public const string KEY_CHALLENGES_DAILY_ACTIVE = "KEY_CHALLENGES_DAILY_ACTIVE";
    public const string KEY_INDEX_CURRENT_BALL = "KEY_INDEX_CURRENT_BALL";
    public const string KEY_MISSION_BALL_4 = "KEY_MISSION_BALL_4";
    public const string KEY_MISSION_BALL_5 = "KEY_MISSION_BALL_5";
    public const string KEY_MISSION_BALL_6 = "KEY_MISSION_BALL_6";
    public const string KEY_MISSION_BALL_7 = "KEY_MISSION_BALL_7";
    public const string KEY_MISSION_BALL_9 = "KEY_MISSION_BALL_9";
    public const string StarInGame = "StarInGame";
    public const string BestScoreDefault = "BestScoreDefault";
    public const string BestScoreMode21 = "BestScoreMode21";
    public const string GAME_MODE_SAVE = "GAME_MODE_SAVE";
    public const string KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED = "KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED";
    public const string KEY_TIME_VIDEO = "KEY_TIME_VIDEO";
    public const string FreeGift = "FreeGift";
    public const string KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED = "KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED";
    public const string KEY_SAVE_TIME_START = "KEY_SAVE_TIME_START";
    public const string KEY_INDEX_ITEM_CLICK = "KEY_INDEX_ITEM_CLICK";
    public const string KEY_INDEX_TYPE_GAME_DAILY_ACTIVE = "KEY_INDEX_TYPE_GAME_DAILY_ACTIVE";
    public const string KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE = "KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE";

    /// <summary>The challenge ball (its position among the challenge balls) the daily challenge promises until it is won.</summary>
    public const string KEY_DAILY_REWARD_BALL = "KEY_DAILY_REWARD_BALL";

    /// <summary>Rounds the player has started, replays included (the house ads' cadence waits for the first few).</summary>
    public const string KEY_ROUNDS_PLAYED = "KEY_ROUNDS_PLAYED";
    public const string KEY_IS_RATE_GAME = "KEY_IS_RATE_GAME";
    public const string KEY_FIRSR_OPEN_GAME = "KEY_FIRSR_OPEN_GAME";
    public const string KEY_IS_LOGIN_LEADER_BOARD = "KEY_IS_LOGIN_LEADER_BOARD";
    public const string SOUND_ENABLED = "SOUND_ENABLED";
    public const string VIBRATION_ENABLED = "VIBRATION_ENABLED";
    public const string SOUND_VOLUME = "SOUND_VOLUME";
    public const string ANALYTICS_ENABLED = "ANALYTICS_ENABLED";
    public const string MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string LARGE_TEXT = "LARGE_TEXT";
    public const string REDUCE_MOTION = "REDUCE_MOTION";

    // The player's own keys (the Controls page): each the key's number, absent while the key is the default.
    public const string CONTROL_JUMP = "CONTROL_JUMP";
    public const string CONTROL_PAUSE = "CONTROL_PAUSE";
    public const string CONTROL_BACK = "CONTROL_BACK";
    public const string CONTROL_SCREENSHOT = "CONTROL_SCREENSHOT";
    public const string CONTROL_FULL_SCREEN = "CONTROL_FULL_SCREEN";

    public const string LEADERBOARD_PLAYER_NAME = "LEADERBOARD_PLAYER_NAME";
    public const string ONBOARDING_TAP_SCORED = "ONBOARDING_TAP_SCORED";
    public const string ONBOARDING_DRAG_SCORED = "ONBOARDING_DRAG_SCORED";

    // The world boards: whether the player shows its scores there (absent until asked), its board name, the name the
    // server has, the best rounds not yet reported (per mode) and a removal the server has not yet confirmed.
    public const string WORLD_BOARD_SHOW = "WORLD_BOARD_SHOW";
    public const string WORLD_BOARD_NAME = "WORLD_BOARD_NAME";
    public const string WORLD_BOARD_NAME_ON_SERVER = "WORLD_BOARD_NAME_ON_SERVER";
    public const string WORLD_BOARD_PENDING_TAP = "WORLD_BOARD_PENDING_TAP";
    public const string WORLD_BOARD_PENDING_DRAG = "WORLD_BOARD_PENDING_DRAG";
    public const string WORLD_BOARD_REMOVE_PENDING = "WORLD_BOARD_REMOVE_PENDING";

    // The court themes: the list of owned themes and the one worn.
    public const string KEY_THEME = "KEY_THEME";
    public const string KEY_INDEX_CURRENT_THEME = "KEY_INDEX_CURRENT_THEME";
}

/// <summary>
/// The stored form of a moment ("KEY_TIME_VIDEO", "FreeGift", "KEY_SAVE_TIME_START"): the decimal text of the
/// local date-time's 64-bit binary value. Only whole elapsed seconds are ever derived from it.
/// </summary>
public static class StoredDateTime
{
    /// <summary>
    /// ToBinary packs the kind in with the ticks, and a local time comes out negative, so the text
    /// normally starts with a minus sign. The invariant culture keeps sign and digits independent
    /// of the device's language.
    /// </summary>
    public static string ToText(DateTime moment) => moment.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null, empty, non-numeric or overflowing text fails in long.TryParse and leaves the default
    /// moment, so look at the result before using it.
    /// </summary>
    public static bool TryParse(string? text, out DateTime moment)
    {
        moment = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary))
        {
            return false;
        }

        try
        {
            // A number that fits a long can still hold ticks outside DateTime's range, for example
            // 9223372036854775807; FromBinary then throws, and the catch turns that into false.
            moment = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Whole seconds from the stored moment to <paramref name="now"/> (negative when the clock went back); 0 for bad text.</summary>
    public static long SecondsSince(string? text, DateTime now) =>
        TryParse(text, out var then) ? (long)(now - then).TotalSeconds : 0;
}
