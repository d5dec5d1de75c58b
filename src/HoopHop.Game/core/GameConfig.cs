using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using HoopHop.Engine.Core;
using HoopHop.Game.Challenges;

namespace HoopHop.Game.Core;

/// <summary>
/// The game's tuning numbers, loaded once from the asset "GameConfig". A missing asset, or a member the asset
/// leaves out, keeps the built-in value of the field below.
/// </summary>
public class GameConfig : IRunAsset<GameConfig>
{
    public const string PATH = "GameConfig";

    public static string AssetPath => PATH;

    /// <summary>A missing file keeps the built-in values for the run.</summary>
    public static bool RetriesFailedLoad => false;

    public static string? MissingWarning => "GameConfig:\tasset missing, using the built-in values";

    /// <summary>Start colour of a popup's dimming panel.</summary>
    public static readonly Color colorTransparent = new(0f, 0f, 0f, 0f);

    /// <summary>End colour of a popup's dimming panel.</summary>
    public static readonly Color colorAlpha90 = new(0f, 0f, 0f, 0.9f);

    /// <summary>Seconds of a popup's show and hide animation.</summary>
    public const float TimeShowAndHidePopup = 0.2f;

    /// <summary>When true, every ball of every kind is unlocked at start (development only).</summary>
    public bool TestMode;

    /// <summary>Chance in percent that a new basket carries a star.</summary>
    public float starPercent = 100f;

    /// <summary>Chance in percent that a tap-mode star sits inside the basket rather than beside it.</summary>
    public float starBasketPercent = 50f;

    /// <summary>Seconds after an outer-rim hit during which a score is not a perfect.</summary>
    public float perfectTime = 0.25f;

    /// <summary>Prefix of the drag-mode bounce caption; the bounce count is appended.</summary>
    public string bounceTittle = "Bounce x";

    /// <summary>Seconds the second-chance offer waits.</summary>
    public float timeContinue = 5f;

    /// <summary>The time given to a plain round of either base mode.</summary>
    public int timeHealthDefault = 5;

    /// <summary>Seconds between a score and the next basket in the tap modes.</summary>
    public float timeToShowBasket = 0.33f;

    /// <summary>Stars for watching a rewarded video from game over, the collection and the shop.</summary>
    public int STAR_VIDEO_REWARDED = 25;

    /// <summary>Stars of the free gift.</summary>
    public int STAR_VIDEO_FREE_GIFT = 80;

    /// <summary>Seconds between two free gifts.</summary>
    public int TimeToGetFreeGift = 3600;

    /// <summary>Seconds before the daily challenge can be played again.</summary>
    public int TimeToActiveChallengeDaily = 3600;

    /// <summary>Time-bar length per score band, in ascending <c>minScore</c>.</summary>
    public DefineTimeWithScore[] timeWithScore = [];

    /// <summary>Background colour outside perfect combos.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color defaultColor = Color.FromHex("#F4EFE6");

    /// <summary>Background colour during a perfect combo.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color perfectColor = Color.FromHex("#FFE3C2");

    /// <summary>Minimum seconds between two offers of the stars-for-a-video button.</summary>
    public int TimeToShowVideoAds = 600;

    /// <summary>Perfect captions and points of the tap modes (combo 1, 2, ...).</summary>
    public PerfectString[] perfectStringTapMode = [];

    /// <summary>Perfect captions and points of drag mode.</summary>
    public PerfectString[] perfectStringDragMode = [];

    /// <summary>The app store's product-page address prefix; an application identifier is appended.</summary>
    public static string BASE_URL_GOOGLE => DeploymentSettings.Instance.appStorePagePrefix;

    /// <summary>Leaderboard of the tap mode in the platform's game service.</summary>
    public static string TabModeLeaderboardID => DeploymentSettings.Instance.tapModeLeaderboardId;

    /// <summary>Leaderboard of the drag mode in the platform's game service.</summary>
    public static string DragModeLeaderboardID => DeploymentSettings.Instance.dragModeLeaderboardId;

    /// <inheritdoc/>
    public void FillMissing()
    {
        timeWithScore ??= [];
        perfectStringTapMode ??= [];
        perfectStringDragMode ??= [];
        bounceTittle ??= "Bounce x";
    }
}

/// <summary>How long the time bar runs from a score on.</summary>
public class DefineTimeWithScore
{
    /// <summary>Lowest score at which this entry applies.</summary>
    public int minScore;

    /// <summary>Length of the time bar in seconds while this entry applies.</summary>
    public float time;
}

/// <summary>The caption and points of a perfect basket at one combo count.</summary>
public class PerfectString
{
    /// <summary>The combo count this entry describes (1 for the first perfect of a chain).</summary>
    public int index;

    /// <summary>What the banner shows for a perfect at this combo.</summary>
    public string text = string.Empty;

    /// <summary>Points a perfect at this combo is worth.</summary>
    public int addenScore;

    /// <summary>Marks the first entry of the range whose captions are drawn at random.</summary>
    public bool random;
}

/// <summary>What a round starts with: the challenge, its target, its time and its outcome callbacks.</summary>
public class StartGameData
{
    /// <summary>The challenge's target (score, baskets or combo); 0 when there is none.</summary>
    public int valueRequire;

    /// <summary>Seconds of the time bar; a plain round carries <see cref="GameConfig.timeHealthDefault"/>.</summary>
    public int time;

    /// <summary>The challenge kind; NONE for a plain round.</summary>
    public ManageChallenge.TypeChallenges typeChallenges = ManageChallenge.TypeChallenges.NONE;

    /// <summary>Called when the challenge's target is reached (once the ball has landed, where the kind waits for that).</summary>
    public Action? onCompleted;

    /// <summary>Called the frame the challenge's target is reached, before any wait for the ball to land: the win is
    /// stored then, so a quit or a crash before the popup opens loses nothing.</summary>
    public Action? onWon;

    /// <summary>Called when the challenge round is lost.</summary>
    public Action? onFailed;
}

/// <summary>Settings that identify the deployment, read from the asset "DeploymentSettings".</summary>
public class DeploymentSettings : IRunAsset<DeploymentSettings>
{
    public const string PATH = "DeploymentSettings";

    public static string AssetPath => PATH;

    /// <summary>A missing file keeps the empty settings for the run.</summary>
    public static bool RetriesFailedLoad => false;

    public static string? MissingWarning => "DeploymentSettings:\tasset missing, no store page, leaderboards or ads server";

    /// <summary>Product-page address prefix of the app store; an application identifier is appended.</summary>
    public string appStorePagePrefix = string.Empty;

    /// <summary>Leaderboard identifier of the tap mode.</summary>
    public string tapModeLeaderboardId = string.Empty;

    /// <summary>Leaderboard identifier of the drag mode.</summary>
    public string dragModeLeaderboardId = string.Empty;

    /// <summary>Base address of the ads-configuration server (ends with "/").</summary>
    public string adsServerBaseUrl = string.Empty;

    /// <summary>Base address of the world boards' server; empty means the ads-configuration server's.</summary>
    public string boardServerBaseUrl = string.Empty;

    /// <summary>The application identifier sent to the ads-configuration server and used for the store page.</summary>
    public string applicationId = string.Empty;

    /// <inheritdoc/>
    public void FillMissing()
    {
        appStorePagePrefix ??= string.Empty;
        tapModeLeaderboardId ??= string.Empty;
        dragModeLeaderboardId ??= string.Empty;
        adsServerBaseUrl ??= string.Empty;
        applicationId ??= string.Empty;
    }
}

/// <summary>Reads and writes a colour as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!Color.TryParseHex(text, out var color))
        {
            throw new JsonException("a colour is written as \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStringValue(ToHex(value));
    }

    public static string ToHex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}");
    }
}
