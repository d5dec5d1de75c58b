namespace HoopHop.Game.Screens;

/// <summary>Shows and ends an animated UI element.</summary>
public interface IUIAnim
{
    void RunShowAnim();

    void RunEndAnim();
}
