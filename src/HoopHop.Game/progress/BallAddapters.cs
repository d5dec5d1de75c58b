using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Progress;

/// <summary>
/// One grid of the collection: builds a cell per entry of its kind's saved list the first time it starts, redraws
/// highlights and progress at every showing, and receives the taps on its cells. Unlocked balls are equipped
/// through here; what a locked tap does depends on the kind.
/// </summary>
public abstract class BallAddapter<TCell> : Component, IOnItemGrid
    where TCell : ItemGrid
{
    public GameObject? template;
    public bool isInit;

    /// <summary>Makes the cells from the template, one per saved record.</summary>
    public RecordGrid? grid;

    [NonCopied]
    private readonly List<TCell> cells = [];

    /// <summary>The built cells, in list order.</summary>
    public IReadOnlyList<TCell> Cells => cells;

    /// <summary>The global ball index of the kind's first ball.</summary>
    public abstract int Offset { get; }

    /// <summary>The saved records of the kind, in order.</summary>
    protected abstract object[] Records { get; }

    /// <summary>Whether the equipped cell is highlighted while the grid builds.</summary>
    protected virtual bool HighlightWhileBuilding => true;

    protected override void Start() => InitItem();

    /// <summary>Reloads the list from the store where the kind does so, then builds the cells.</summary>
    public virtual void InitItem()
    {
        var db = Database.instance;
        if (isInit || template is null)
        {
            return;
        }

        Reload(db);
        var looks = ConfigCurrentBallData.Instance;
        var maker = grid ??= GameObject.GetComponent<RecordGrid>() ?? GameObject.AddComponent<RecordGrid>();
        maker.Template = template;
        cells.Clear();
        maker.Build<TCell, object>(Records, (cell, record, i) =>
        {
            int global = Offset + i;
            looks.TryGetLooks(global, false, out var entry);
            cell.Init(this, record, global, entry, i);
            if (cell.RecordIsOpen)
            {
                cell.OpenBall();
                if (HighlightWhileBuilding && global == db.indexCurrentBallActive)
                {
                    ManageCustomize.instance.Highlight(cell.bgBall);
                }
            }

            AfterBuild(cell);
            cells.Add(cell);
        });

        isInit = true;
    }

    /// <summary>Redraws every cell: highlights off, progress, open balls, the equipped one highlighted.</summary>
    public virtual void Refresh()
    {
        if (!isInit)
        {
            return;
        }

        var customize = ManageCustomize.instance;
        int equipped = Database.instance.indexCurrentBallActive;
        int counter = Offset;
        foreach (var cell in cells)
        {
            customize.ShowOff(cell.bgBall);
            AfterBuild(cell);
            if (cell.RecordIsOpen)
            {
                cell.OpenBall();
                if (counter == equipped)
                {
                    customize.Highlight(cell.bgBall);
                }
            }

            counter++;
        }
    }

    /// <summary>A tap on a cell: the press animation first, then equip an open ball or start its unlocking.</summary>
    public virtual void OnClick(object cell)
    {
        if (cell is not TCell item || !MyTween.isClick)
        {
            return;
        }

        MyTween.AninButtonClickScaleUpToDown(item.GameObject, () =>
        {
            if (item.RecordIsOpen)
            {
                SoundManager.instance.Play_Ev_Shop_Select();
                if (ManageCustomize.instance.Equip(item) == true)
                {
                    Save(Database.instance);
                }
            }
            else
            {
                SoundManager.instance.Play_Ev_Shop_Locked();
                OnLockedClick(item);
            }
        });
    }

    /// <summary>The cell that shows global ball index <paramref name="global"/>, if this grid holds it.</summary>
    public TCell? CellFor(int global)
    {
        int i = global - Offset;
        return i >= 0 && i < cells.Count ? cells[i] : null;
    }

    protected virtual void Reload(Database db)
    {
    }

    protected virtual void AfterBuild(TCell cell)
    {
    }

    protected abstract void Save(Database db);

    protected abstract void OnLockedClick(TCell cell);
}

/// <summary>The balls bought with stars (global indices from 0).</summary>
public class StarBallAddapter : BallAddapter<ItemStarBall>
{
    public override int Offset => ConfigData.StarBallOffset;

    protected override object[] Records => Database.instance.listStarBallData ?? [];

    protected override void Reload(Database db) => db.LoadListStarBallData();

    protected override void Save(Database db) => db.SaveListStarBallData();

    /// <summary>Buys the ball when the wallet holds its price, else opens the small shop.</summary>
    protected override void OnLockedClick(ItemStarBall cell) => ManageCustomize.instance.BuyStarBall(cell, this);

    internal void SaveList() => Database.instance.SaveListStarBallData();
}

/// <summary>The balls won by missions (global indices from 15).</summary>
public class MissionBallAddapter : BallAddapter<ItemMissionBall>
{
    public override int Offset => ConfigData.MissionBallOffset;

    protected override object[] Records => Database.instance.listMissionBallData ?? [];

    protected override void Save(Database db) => db.SaveListMissionBallData();

    protected override void AfterBuild(ItemMissionBall cell) => cell.ShowProcess();

    protected override void OnLockedClick(ItemMissionBall cell)
    {
        UiArt.TryBallSprite(cell.indexMapWithCurrentBallData, out var sprite);
        HUD.instance.ShowUnlockMissionBall(cell, sprite, unlocked =>
        {
            var db = Database.instance;
            if (unlocked is not ItemMissionBall c)
            {
                return;
            }

            if (c.missionBallData is { } data)
            {
                data.Open();
            }

            c.OpenBall();
            db.SaveListMissionBallData();
            var customize = ManageCustomize.instance;
            customize.Wear(c.indexMapWithCurrentBallData);
            customize.RingNewBall(c);
        });
    }
}

/// <summary>The balls won by watching videos (global indices from 24).</summary>
public class VideoBallAddapter : BallAddapter<ItemVideoBall>
{
    public const string TAG = "VideoBallAddapter";

    public override int Offset => ConfigData.VideoBallOffset;

    protected override object[] Records => Database.instance.listVideoBallData ?? [];

    // The equipped video ball is highlighted by the next showing's redraw, not while the grid builds.
    protected override bool HighlightWhileBuilding => false;

    protected override void Save(Database db) => db.SaveListVideoBallData();

    protected override void OnLockedClick(ItemVideoBall cell)
    {
        HUD.instance.ShowUnlockVideo(
            cell,
            changed =>
            {
                if (CopyBack(changed) is { } entry)
                {
                    Database.instance.SaveListVideoBallData();
                    DEBUG.Log(TAG, "Data video ball change listVideoBallData[index].currentVideo = " + entry.currentVideo.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            },
            unlocked =>
            {
                if (unlocked is not ItemVideoBall c || Entry(c) is not { } entry)
                {
                    return;
                }

                entry.Open();
                c.videoBallData?.Open();
                c.OpenBall();
                Database.instance.SaveListVideoBallData();
                DEBUG.Log(TAG, "Unlock video ball");

                // One rule for every ball opened in the collection (bought, met or watched for): it is worn at once.
                var customize = ManageCustomize.instance;
                customize.Wear(c.indexMapWithCurrentBallData);
                customize.RingNewBall(c);
            },
            hidden =>
            {
                if (hidden is not ItemVideoBall c || CopyBack(c) is not { } entry)
                {
                    return;
                }

                c.SetVideoBallData(entry);
                if (entry.isOpen)
                {
                    c.OpenBall();
                }

                Database.instance.SaveListVideoBallData();
            });
    }

    /// <summary>Copies the cell record's count and open flag into the saved entry at the cell's place.</summary>
    private static VideoBallData? CopyBack(object cell)
    {
        if (cell is not ItemVideoBall c || c.videoBallData is not { } record || Entry(c) is not { } entry)
        {
            return null;
        }

        entry.currentVideo = record.currentVideo;
        entry.isOpen = record.isOpen;
        return entry;
    }

    private static VideoBallData? Entry(ItemVideoBall c)
    {
        var list = Database.instance.listVideoBallData;
        return list is not null && c.index >= 0 && c.index < list.Length ? list[c.index] : null;
    }
}

/// <summary>The balls won by the daily challenge (global indices from 36).</summary>
public class ChallengeBallAddapter : BallAddapter<ItemChallengeBall>
{
    public override int Offset => ConfigData.ChallengeBallOffset;

    protected override object[] Records => Database.instance.listChallengeBallDatas ?? [];

    protected override void Reload(Database db) => db.LoadChallengeBallData();

    protected override void Save(Database db) => db.SaveListChallengeBallData();

    protected override void OnLockedClick(ItemChallengeBall cell) => HUD.instance.ShowPopupMessageToUnlockChallenge();
}
