using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The home screen and the forwarders to the in-play banner (filled by screens).</summary>
public partial class Menu : Component
{
    public const string Best = "Best ";

    public static Menu instance = null!;

    public TopBanner topbanner = null!;
    public BottomBanner bottombanner = null!;

    public bool menuShowing;

    public bool MenuShowing => menuShowing;

    protected override void Awake() => instance = this;

    public virtual void ShowMenuAtStart()
    {
    }

    public virtual void ShowMenu()
    {
    }

    public virtual void HideMenu(GameMode gamemode)
    {
    }

    public virtual void ShowBallUI()
    {
    }

    public virtual void HideBallUI()
    {
    }

    public virtual void UpdateBestScore()
    {
    }

    public virtual void UpdateStarMenu()
    {
    }

    public virtual void OnChangedBall(bool init)
    {
    }

    public virtual void OnTapModeClick()
    {
    }

    public virtual void OnDragModeClick()
    {
    }

    public virtual void OnStartGame(GameMode gamemode, ManageChallenge.TypeChallenges challengesType)
    {
    }

    public virtual void OnResetGame()
    {
    }

    public virtual void OnContinueGame()
    {
    }

    public virtual void GameOver(GameMode gamemode)
    {
    }

    public virtual void UpdateScoreIngame(int score, string perfectText, bool perfect, bool showTextFly, string textFlyString, Vector2 pos)
    {
    }

    public virtual void UpdateScoreIngame(int score)
    {
    }

    public virtual void UpdateScoreIngameMode21(int score, string scoreString, string perfectText, bool perfect, Vector2 pos, string bounceString, bool bounce)
    {
    }

    public virtual void ShowTextFly(Vector2 pos, string scoreString)
    {
    }

    public virtual void StartHealthBar(float time)
    {
    }

    public virtual void ResetHealthBar(float time)
    {
    }

    public virtual void StopHealthBar()
    {
    }

    public virtual void UpdateStar(int star)
    {
    }

    public virtual void ShowPauseObj(bool isShow)
    {
    }

    public virtual void ShowTopBannerGameOver()
    {
    }
}
