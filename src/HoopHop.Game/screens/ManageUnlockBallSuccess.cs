using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>
/// The confirmation after an unlock. For a mission ball met during a round (shown before game over) it offers to
/// equip the ball; otherwise it only confirms. It pops in at the middle and shrinks away.
/// </summary>
public class ManageUnlockBallSuccess : Popup
{
    public delegate void OnHideCompleted();

    /// <summary>Seconds of the pop in and out.</summary>
    public const float PopTime = 0.1f;

    public Image? ball;
    public OnHideCompleted? onHideCompleted;
    public Sprite? spriteDefault;
    public GameObject? btnClose;
    public GameObject? btnOk;
    public Text? txtOnButtonOk;
    public Text? txtMessage;

    /// <summary>-1 for a plain confirmation, else the mission index 0 to 8 of a ball that may be equipped.</summary>
    public int indexBall = -1;

    public ManageUnlockBallSuccess()
    {
        motion = PopupMotion.Scale;
        duration = PopTime;
        fadePanel = false;
    }

    public virtual void ShowUnlockBallSuccess(Sprite? sprite, int indexBall, OnHideCompleted? onHideCompleted)
    {
        this.onHideCompleted = onHideCompleted;
        if (!Open())
        {
            return;
        }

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

        SoundManager.instance.Play_Ev_Shop_Unlocked_Appear();
    }

    public virtual void OnOkBtnClick(GameObject button)
    {
        var db = Database.instance;
        if (indexBall != -1)
        {
            db.Equip(db.BallIndex(BallKind.Mission, indexBall));
        }

        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, Hide);
    }

    public virtual void OnCloseBtnClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, Hide);
    }

    public virtual void Hide() => Close();

    protected override void OnClosed()
    {
        var cb = onHideCompleted;
        cb?.Invoke();
    }
}
