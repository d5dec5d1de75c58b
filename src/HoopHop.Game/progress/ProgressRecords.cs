namespace HoopHop.Game.Progress;

// The saved records of the progress store. Every field is public and written by name in declaration order;
// a member missing from a stored text keeps the value given here.

/// <summary>A ball bought with stars.</summary>
public class StarBallData
{
    public bool isOpen;
    public int priceStar;

    public void Open() => isOpen = true;
}

/// <summary>A ball won by a mission (or bought, or tried for one round).</summary>
public class MissionBallData
{
    public bool isOpen;
    public int currentScore;
    public int priceStar;
    public int REQUEST_SCORE;
    public string message = string.Empty;

    public void Open()
    {
        isOpen = true;
        currentScore = REQUEST_SCORE;
    }
}

/// <summary>A ball won by watching rewarded videos.</summary>
public class VideoBallData
{
    public bool isOpen;
    public int currentVideo;
    public int REQUEST_VIDEO;

    public void Open()
    {
        isOpen = true;
        currentVideo = REQUEST_VIDEO;
    }
}

/// <summary>A ball won by the daily challenge.</summary>
public class ChallengeBallData
{
    public bool isOpen;

    public void Open() => isOpen = true;
}

/// <summary>One level of a challenge group.</summary>
public class ItemLevelChallengesData
{
    /// <summary>The target of the level.</summary>
    public int valueRequire;

    /// <summary>Seconds allowed; 0 = untimed.</summary>
    public int time;

    /// <summary>Stars paid for winning it.</summary>
    public int resultStar;
}

/// <summary>One challenge group: its title, its message format and its levels.</summary>
public class ItemChallengesData
{
    public string nameGroupt = string.Empty;

    /// <summary>Message format: {0} the required value, {1} the time.</summary>
    public string description = string.Empty;

    public string typeLevel = string.Empty;
    public bool isDone;

    /// <summary>Levels completed.</summary>
    public int currentProcess;

    public int TOTAL_PROCESS = 3;
    public ItemLevelChallengesData[] itemLevelChallengesDatas = [];
}

/// <summary>One kind of the daily challenge: a level per difficulty (EASY, MEDIUM, HARD).</summary>
public class ItemChallengesDailyActiveData
{
    public ItemLevelChallengesData[] itemLevelChallengesDatas = [];
    public bool isDone;
}

public class ArrayItemStarBallData
{
    public StarBallData[] listStarBallData = [];
}

public class ArrayItemMissionBallData
{
    public MissionBallData[] listMissionBallData = [];
}

public class ArrayItemVideoBallData
{
    public VideoBallData[] listVideoBallData = [];
}

public class ArrayChallengeBallData
{
    public ChallengeBallData[] ChallengeBallDatas = [];
}

public class ArrayChallengesData
{
    public ItemChallengesData[] itemChallengesDatas = [];
    public ItemChallengesDailyActiveData[] itemChallengesDailyActiveDatas = [];
}
