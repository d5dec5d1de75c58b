using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The button press animation with its global debounce (filled by screens).</summary>
public static partial class MyTween
{
    public delegate void MyTweenCompleted();

    /// <summary>No press animation is running.</summary>
    public static bool isClick = true;

    /// <summary>Scales the button up and back down, then calls back; ignored while another press runs.</summary>
    public static void AninButtonClickScaleUpToDown(GameObject button, MyTweenCompleted? callBack)
    {
        _ = button;
        callBack?.Invoke();
    }
}

/// <summary>Runs a text animation from a string.</summary>
public interface ITextAnim
{
    void RunAnim(string text);
}

/// <summary>Shows and ends an animated UI element.</summary>
public interface IUIAnim
{
    void RunShowAnim();

    void RunEndAnim();
}

/// <summary>The floating score text, from the pool "TextFly" (filled by screens).</summary>
public partial class TextFlyAnim : Component, ITextAnim
{
    public float flyTime = 2f;
    public float speed = 5f;

    public virtual void RunAnim(string text)
    {
    }
}
