using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// The banner that slides in from the left when a mission ball is met during a round; it remembers the ball so the
/// game-over screen can offer to equip it.
/// </summary>
public partial class PopupNewBallUnlocked : Component
{
    public const string KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED = "KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED";

    /// <summary>Seconds the banner stays in.</summary>
    public const float StayTime = 3f;

    public RectTransform? panel;
    public Image? ball;

    public virtual void ShowNewBallUnlocked(int index)
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(true);
        if (index != 2 && index != 5 && index != 8)
        {
            Runtime.Store.SetInt(KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, index);
            Runtime.Store.Flush();
        }

        if (ball is not null)
        {
            var image = ball;
            UiArt.RequestBallSprite(index + ConfigData.MissionBallOffset, sprite => image.Sprite = sprite);
        }

        if (panel is null)
        {
            return;
        }

        var p = panel;
        float width = p.SizeDelta.X;
        Tweens.Kill(p);
        p.AnchoredPosition = new Vector2(-width, p.AnchoredPosition.Y);
        SoundManager.instance?.Play_Ev_Shop_Unlocked_Appear();
        p.MoveAnchoredX(0f, 0.2f).OnComplete(() =>
            p.MoveAnchoredX(-width, 0.2f).SetDelay(StayTime).OnComplete(() => GameObject.SetActive(false)));
    }
}

/// <summary>
/// The confirmation after an unlock. For a mission ball met during a round (shown before game over) it offers to
/// equip the ball; otherwise it only confirms.
/// </summary>
public partial class ManageUnlockBallSuccess : Component
{
    public delegate void OnHideCompleted();

    public Image? ball;
    public OnHideCompleted? onHideCompleted;
    public Sprite? spriteDefault;
    public GameObject? btnClose;
    public GameObject? btnOk;
    public Text? txtOnButtonOk;
    public Text? txtMessage;

    /// <summary>-1 for a plain confirmation, else the mission index 0 to 8 of a ball that may be equipped.</summary>
    public int indexBall = -1;

    /// <summary>The panel that scales in and out.</summary>
    public Transform? content;

    public virtual void ShowUnlockBallSuccess(Sprite? sprite, int indexBall, OnHideCompleted? onHideCompleted)
    {
        this.onHideCompleted = onHideCompleted;
        if (GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(true);
        if (ball is not null)
        {
            ball.Sprite = sprite ?? spriteDefault;
        }

        this.indexBall = indexBall;
        bool plain = indexBall == -1;
        btnClose?.SetActive(!plain);
        if (txtMessage is not null)
        {
            txtMessage.Value = plain ? "Unlocked ball successfully!" : "MISSION BALL UNLOCKED!";
        }

        if (txtOnButtonOk is not null)
        {
            txtOnButtonOk.Value = plain ? "OK" : "EQUIP";
        }

        SoundManager.instance?.Play_Ev_Shop_Unlocked_Appear();
        if (content is not null)
        {
            Tweens.Kill(content);
            content.Position = HUD.instance?.pointEnd?.Position ?? Vector2.Zero;
            content.LocalScale = Vector2.Zero;
            Tweens.Scale(content, 1f, 0.1f).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    public virtual void OnOkBtnClick(GameObject button)
    {
        if (indexBall != -1 && Database.instance is { } db)
        {
            db.indexCurrentBallActive = indexBall + ConfigData.MissionBallOffset;
            db.SaveIndexCurrentBallActive();
        }

        SoundManager.instance?.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, Hide);
    }

    public virtual void OnCloseBtnClick(GameObject button)
    {
        SoundManager.instance?.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, Hide);
    }

    public virtual void Hide()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        void Done()
        {
            GameObject.SetActive(false);
            var cb = onHideCompleted;
            cb?.Invoke();
        }

        if (content is null)
        {
            Done();
            return;
        }

        Tweens.Kill(content);
        Tweens.Scale(content, 0f, 0.1f).SetUnscaled().OnComplete(Done);
    }
}

/// <summary>
/// The pause popup, in its first form: it freezes play and offers to resume or to go back to the home screen. Shop,
/// settings and leaderboard come with those subsystems.
/// </summary>
public partial class PopupPause : Component
{
    public delegate void OnHidePopupPauseCompleted();

    public Transform? root;
    public Image? panel;
    public OnHidePopupPauseCompleted? onHidePopupPauseCompleted;

    public bool IsOpen => GameObject.ActiveSelf;

    public virtual void ShowPause(OnHidePopupPauseCompleted? onHide)
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }

        Time.TimeScale = 0f;
        onHidePopupPauseCompleted = onHide;
        if (root is null || HUD.instance is null)
        {
            GameObject.SetActive(true);
            return;
        }

        HUD.instance.SlideIn(GameObject, panel, root);
    }

    public virtual void HidePause()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        if (root is null || HUD.instance is null)
        {
            HideCompleted();
            return;
        }

        HUD.instance.SlideOut(GameObject, panel, root, HideCompleted);
    }

    private void HideCompleted()
    {
        GameObject.SetActive(false);
        var cb = onHidePopupPauseCompleted;
        onHidePopupPauseCompleted = null;
        cb?.Invoke();
    }

    /// <summary>Close: play resumes when the slide ends.</summary>
    public virtual void OnCloseClick() => HidePause();

    /// <summary>Main menu: abandon the round and go home.</summary>
    public virtual void OnMainMenuClick()
    {
        HidePause();
        Time.TimeScale = 1f;
        GameController.instance.GameOver(true);
        Database.instance?.GetIndexCurrentBallActive();
        Menu.instance?.ShowMenu();
    }
}

/// <summary>
/// The back key's way out of the app. The confirmation popup comes with the small popups; until then a request is
/// checked and dropped, so the back key never dismisses frames or popups.
/// </summary>
public partial class PopupQuit : Component
{
    /// <summary>Requests that would have opened the confirmation (read by tests).</summary>
    public int Requests { get; private set; }

    public virtual void ShowPopupQuit()
    {
        if (!GameObject.ActiveSelf && Menu.instance is { MenuShowing: true } && (HUD.instance?.stackPopup.Count ?? 0) == 0)
        {
            Requests++;
        }
    }
}
