namespace HoopHop.Game.Screens;

/// <summary>The drag-mode button's animation; its "Show" moves the intro on to the bottom banner.</summary>
public class DragModeButtomAnim : TapModeButtomAnim
{
    protected override float ShowEventTime => 0.3f;

    public override void OnAnimEvent() => Menu.instance.OnDragModeBtnAnimShowEvent();

    protected override void OnEndCompleted() => Menu.instance.OnDragModeEndAnimCompleted();
}
