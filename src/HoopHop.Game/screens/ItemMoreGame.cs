using HoopHop.Engine.Scenes;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;

namespace HoopHop.Game.Screens;

/// <summary>A button that opens another game's store page.</summary>
public class ItemMoreGame : Component
{
    /// <summary>The other game's application identifier.</summary>
    public string packageName = string.Empty;

    public virtual void OnClick()
    {
        SoundManager.instance.Play_Button_Click();
        string id = packageName;
        MyTween.AninButtonClickScaleUpToDown(GameObject, () => StorePage.Open(id));
    }
}
