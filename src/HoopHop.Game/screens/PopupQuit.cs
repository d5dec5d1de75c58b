namespace HoopHop.Game;

/// <summary>
/// The back key's way out of the app, reached when no open popup took the key. The confirmation popup comes with
/// the small popups; until then a request is checked and dropped.
/// </summary>
public partial class PopupQuit : Popup
{
    /// <summary>Requests that would have opened the confirmation (read by tests).</summary>
    public int Requests { get; private set; }

    public virtual void ShowPopupQuit()
    {
        if (!IsOpen && Menu.instance is { MenuShowing: true } && (HUD.instance?.stackPopup.Count ?? 0) == 0)
        {
            Requests++;
        }
    }
}
