using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The single host of every popup and of the frame stack (filled by screens).</summary>
public partial class HUD : Component, IFrameListener
{
    public static HUD instance = null!;

    public SecondChance secondChance = null!;
    public GameOver gameOver = null!;
    public ManageUnlockBallSuccess manageUnlockBallSuccess = null!;
    public SecondChangePopUp secondChangePopUp = null!;
    public PopupNewBallUnlocked popupNewBallUnlocked = null!;

    /// <summary>One entry per open menu popup; only its size is read.</summary>
    public Stack<int> stackPopup = new();

    public Stack<IFrame> frames = new();

    public IFrame? Current => frames.Count > 0 ? frames.Peek() : null;

    protected override void Awake() => instance = this;

    public virtual void Show(IFrame frame, object? data, bool animated, bool dismissCurrent, bool pauseCurrent)
    {
    }

    public virtual void ShowSecondChance()
    {
    }

    public virtual void ShowSecondChancePopUp(CallBack callback)
    {
    }

    public virtual void ShowGameOver()
    {
    }

    public virtual void ShowAds()
    {
    }

    public virtual void ShowPopupNewBallUnlocked(int index)
    {
    }

    public virtual void OnShown(IFrame frame)
    {
    }

    public virtual void OnDismissed(IFrame frame)
    {
    }

    public virtual void OnPaused(IFrame frame)
    {
    }

    public virtual void OnResumed(IFrame frane)
    {
    }
}
