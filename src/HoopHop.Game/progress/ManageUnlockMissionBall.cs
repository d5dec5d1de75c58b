using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// A locked mission ball: its mission and progress, bought with stars, or tried for one tap round after a rewarded
/// video (the tried ball is played for that round only; the equipped one comes back when it is lost).
/// </summary>
public class ManageUnlockMissionBall : Popup, IOVideoManageAdsGame
{
    public const string TAG = "ManageUnlockMissionBall";

    public Image? progessBar;
    public Image? ball;
    public Text? txtPercent;
    public Text? txtScore;
    public Text? txtPriceStar;
    public int priceStar;
    public ItemMissionBall? gameObjectMisstionBall;

    /// <summary>The "try" button, shown only while a rewarded video is ready.</summary>
    public GameObject? buttonTry;

    /// <summary>The buy button (centred while the try button is hidden) and the line under the try button.</summary>
    public RectTransform? buttonBuy;
    public GameObject? tryHint;

    public ManageUnlockMissionBall()
    {
        motion = PopupMotion.Scale;
        duration = 0.1f;
        fadePanel = false;
    }

    public virtual void ShowUnlockMissionBall(ItemMissionBall item, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!Open())
        {
            return;
        }

        if (ball is not null)
        {
            ball.Sprite = sprite;
        }

        gameObjectMisstionBall = item;
        var data = item.missionBallData ?? new MissionBallData();
        if (progessBar is not null)
        {
            progessBar.FillAmount = 0f;
        }

        if (txtPercent is not null)
        {
            txtPercent.Value = Numbers.Text(Math.Min(data.currentScore, data.REQUEST_SCORE)) + "/" + Numbers.Text(data.REQUEST_SCORE);
        }

        if (txtScore is not null)
        {
            txtScore.Value = data.message;
        }

        priceStar = data.priceStar;
        if (txtPriceStar is not null)
        {
            txtPriceStar.Value = Numbers.Text(priceStar);
        }

        bool video = StarVideo.IsReady;
        buttonTry?.SetActive(video);
        tryHint?.SetActive(video);
        if (buttonBuy is not null)
        {
            buttonBuy.AnchoredPosition = new System.Numerics.Vector2(video ? -140f : 0f, buttonBuy.AnchoredPosition.Y);
        }
    }

    /// <summary>Once it has popped in, the bar fills to the mission's progress.</summary>
    protected override void OnOpened()
    {
        var data = gameObjectMisstionBall?.missionBallData;
        if (data is null)
        {
            return;
        }

        float ratio = data.REQUEST_SCORE <= 0 ? 1f : Math.Clamp(data.currentScore / (float)data.REQUEST_SCORE, 0f, 1f);
        progessBar?.FillTo(ratio, 0.3f).SetUnscaled();
    }

    /// <summary>Buys the ball when the wallet holds its price; with fewer stars the small shop says how many are missing.</summary>
    public virtual void ButtonStar()
    {
        SoundManager.instance.Play_Button_Click();
        var db = Database.instance;
        if (gameObjectMisstionBall is not { } cell)
        {
            return;
        }

        // Paid is opened and saved at once: the ball is not lost if the game ends during the celebration.
        if (!db.Buy(cell.indexMapWithCurrentBallData, priceStar))
        {
            HUD.instance.ShowShopFor(priceStar);
            return;
        }

        UiArt.TryBallSprite(cell.indexMapWithCurrentBallData, out var sprite);
        HUD.instance.ShowUnlockBallSuccess(sprite, -1, () => HUD.instance.OnHideUnlockSuccessCompleted());
    }

    /// <summary>Try the ball for a round: after a rewarded video.</summary>
    public virtual void ButtonTry()
    {
        SoundManager.instance.Play_Button_Click();
        SoundManager.instance.StopBackgroundMenu();
        StarVideo.Request(this);
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        if (!isReward)
        {
            SoundManager.instance.PlayBackgroundMenu();
            return;
        }

        DEBUG.Log(TAG, "OnShowVideoCompleted isReward = True");
        CloseAtOnce();
        DEBUG.Log(ManageCustomize.TAG, "Run 1");
        HUD.instance.HideCustomize(false);
        DEBUG.Log(ManageCustomize.TAG, "Run 2");
        var db = Database.instance;
        if (gameObjectMisstionBall is not { } cell)
        {
            return;
        }

        int remembered = db.indexCurrentBallActive;
        db.Equip(cell.indexMapWithCurrentBallData, save: false);
        var data = new StartGameData
        {
            valueRequire = 0,
            time = 0,
            typeChallenges = ManageChallenge.TypeChallenges.NONE,
            onCompleted = static () => { },
            onFailed = () =>
            {
                DEBUG.Log(TAG, "onFailed show customize");
                var d = Database.instance;
                d.Equip(remembered, save: false);

                HUD.instance.ShowCustomize();
            },
        };
        DEBUG.Log(TAG, "OnShowVideoCompleted OnStartGame");
        GameController.instance.OnStartGame(GameMode.TapMode, data);
    }

    /// <summary>A failed video changes nothing; the menu music, stopped for the video, comes back.</summary>
    public virtual void OnShowVideoFailed()
    {
        SoundManager.instance.PlayBackgroundMenu();
    }

    public virtual void OnCloseBtnClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HideUnlockMissionBall);
    }

    public virtual void HideUnlockMissionBall() => Close();

    /// <summary>Gone at once (the trial round starts behind it).</summary>
    private void CloseAtOnce()
    {
        var was = motion;
        motion = PopupMotion.None;
        Close();
        motion = was;
    }
}
