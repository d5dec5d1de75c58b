using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Progress;

/// <summary>Receives the taps on the cells of a collection grid.</summary>
public interface IOnItemGrid
{
    void OnClick(object cell);
}

/// <summary>
/// One cell of the ball collection: the ball's picture on a card (the card is the highlight), its place in its kind's
/// saved list and its global ball index. A locked ball shows the template's grey silhouette with a lock.
/// </summary>
public class ItemGrid : Component
{
    public Image? ball;
    public Image? bgBall;
    public int index;
    public int indexMapWithCurrentBallData;
    public CurrentBallData? currentBallData;
    public IOnItemGrid? iOnItemGrid;

    /// <summary>The small lock shown while the ball is locked.</summary>
    public GameObject? lockIcon;

    public int Index { get => index; set => index = value; }

    public int IndexMapWithCurrentBallData { get => indexMapWithCurrentBallData; set => indexMapWithCurrentBallData = value; }

    public CurrentBallData? CurrentBallData { get => currentBallData; set => currentBallData = value; }

    public Image? Ball { get => ball; set => ball = value; }

    public Image? BgBall { get => bgBall; set => bgBall = value; }

    public IOnItemGrid? IOnItemGrid { get => iOnItemGrid; set => iOnItemGrid = value; }

    /// <summary>True once the cell shows its ball as unlocked.</summary>
    public bool IsOpenShown { get; protected set; }

    /// <summary>Bound to the cell's button.</summary>
    public void OnClick()
    {
        iOnItemGrid?.OnClick(this);
    }

    /// <summary>Stores the listener, the record, the global index, the looks and the list position, then draws the record.</summary>
    public virtual void Init(IOnItemGrid listener, object record, int globalIndex, CurrentBallData? looks, int listIndex)
    {
        iOnItemGrid = listener;
        indexMapWithCurrentBallData = globalIndex;
        currentBallData = looks;
        index = listIndex;
        SetRecord(record);
    }

    /// <summary>The saved record the cell draws.</summary>
    public virtual object? Record => null;

    /// <summary>Whether the record says the ball is open.</summary>
    public virtual bool RecordIsOpen => false;

    protected virtual void SetRecord(object record)
    {
    }

    /// <summary>Shows the ball as unlocked.</summary>
    public virtual void OpenBall()
    {
        ShowSprite();
        lockIcon?.SetActive(false);
        IsOpenShown = true;

        // With nothing under it any more, the ball sits in the middle of its card, a little larger.
        if (ball?.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            rect.SizeDelta = new System.Numerics.Vector2(OpenBallSize, OpenBallSize);
        }
    }

    /// <summary>Canvas units across an open ball on its card.</summary>
    public const float OpenBallSize = 118f;

    /// <summary>The cell's picture becomes the ball as it looks in play.</summary>
    protected void ShowSprite()
    {
        if (ball is not null && !showsLook)
        {
            // Painted off the game thread where the host can; until it is ready the cell keeps its silhouette.
            showsLook = true;
            var image = ball;
            CollectionArt.RequestCellBall(currentBallData, sprite => image.Sprite = sprite);
        }
    }

    [NonCopied]
    private bool showsLook;

    protected static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected static float Ratio(int have, int need) => need <= 0 ? 1f : Math.Clamp(have / (float)need, 0f, 1f);
}

/// <summary>A ball bought with stars: the price under a locked ball.</summary>
public class ItemStarBall : ItemGrid
{
    public GameObject? button;
    public StarBallData? starBallData;
    public Text? textStar;

    public StarBallData? StarBallData { get => starBallData; set => starBallData = value; }

    public override object? Record => starBallData;

    public override bool RecordIsOpen => starBallData?.isOpen ?? false;

    public void SetStarBallData(StarBallData data) => SetRecord(data);

    protected override void SetRecord(object record)
    {
        starBallData = (StarBallData)record;
        if (!starBallData.isOpen && textStar is not null)
        {
            textStar.Value = Num(starBallData.priceStar);
        }
    }

    public override void OpenBall()
    {
        base.OpenBall();
        if (button is not null)
        {
            GameObject.Destroy(button);
            button = null;
        }
    }
}

/// <summary>A ball won by a mission: shown from the start under a mask, with the mission's progress.</summary>
public class ItemMissionBall : ItemGrid
{
    public Image? mask;
    public Image? process;
    public MissionBallData? missionBallData;

    /// <summary>"n/m" beside the progress fill.</summary>
    public Text? textProcess;

    public override object? Record => missionBallData;

    public override bool RecordIsOpen => missionBallData?.isOpen ?? false;

    public override void Init(IOnItemGrid listener, object record, int globalIndex, CurrentBallData? looks, int listIndex)
    {
        base.Init(listener, record, globalIndex, looks, listIndex);
        ShowSprite();
    }

    protected override void SetRecord(object record) => missionBallData = (MissionBallData)record;

    /// <summary>Empties the fill and, while the ball is locked, fills it to the mission's progress.</summary>
    public void ShowProcess()
    {
        if (process is null || missionBallData is null)
        {
            return;
        }

        process.FillAmount = 0f;
        if (textProcess is not null)
        {
            textProcess.Value = Num(Math.Min(missionBallData.currentScore, missionBallData.REQUEST_SCORE)) + "/" + Num(missionBallData.REQUEST_SCORE);
        }

        if (!missionBallData.isOpen)
        {
            process.FillTo(Ratio(missionBallData.currentScore, missionBallData.REQUEST_SCORE), 0.3f).SetUnscaled();
        }
    }

    public override void OpenBall()
    {
        base.OpenBall();
        if (mask is not null)
        {
            mask.GameObject.SetActive(false);
        }

        process?.GameObject.SetActive(false);
        if (process?.Transform.Parent is { } bar && bar != Transform)
        {
            bar.GameObject.SetActive(false);
        }

        textProcess?.GameObject.SetActive(false);
        if (missionBallData is not null)
        {
            missionBallData.isOpen = true;
        }
    }
}

/// <summary>A ball won by watching videos: the count "n/m" and its bar under a locked ball.</summary>
public class ItemVideoBall : ItemGrid
{
    public Image? progessbar;
    public GameObject? button;
    public Text? textVideo;
    public VideoBallData? videoBallData;

    public override object? Record => videoBallData;

    public override bool RecordIsOpen => videoBallData?.isOpen ?? false;

    public void SetVideoBallData(VideoBallData data) => SetRecord(data);

    protected override void SetRecord(object record)
    {
        videoBallData = (VideoBallData)record;
        if (videoBallData.isOpen)
        {
            return;
        }

        if (textVideo is not null)
        {
            textVideo.Value = Num(videoBallData.currentVideo) + "/" + Num(videoBallData.REQUEST_VIDEO);
        }

        progessbar?.FillTo(Ratio(videoBallData.currentVideo, videoBallData.REQUEST_VIDEO), 0.3f).SetUnscaled();
    }

    public override void OpenBall()
    {
        base.OpenBall();
        if (button is not null)
        {
            GameObject.Destroy(button);
            button = null;
        }

        if (progessbar is not null)
        {
            if (!progessbar.GameObject.IsDestroyed)
            {
                GameObject.Destroy(progessbar.GameObject);
            }

            progessbar = null;
        }
    }
}

/// <summary>A ball won by the daily challenge.</summary>
public class ItemChallengeBall : ItemGrid
{
    public ChallengeBallData? challengeBallData;

    public override object? Record => challengeBallData;

    public override bool RecordIsOpen => challengeBallData?.isOpen ?? false;

    public void SetChallengeBallData(ChallengeBallData data) => SetRecord(data);

    protected override void SetRecord(object record) => challengeBallData = (ChallengeBallData)record;
}
