using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;

namespace HoopHop.Game.Screens;

/// <summary>
/// A small lasting note near the bottom of the screen while progress cannot be saved (a full disk, a read-only data
/// folder). It goes away by itself once saving works again. It never takes a press. In play it sits on the floor;
/// elsewhere it rises above the bottom row of buttons and their captions.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Heights of the note's middle above the bottom edge: in play, and over the menus.</summary>
    public const float InPlayY = 27f;
    public const float OverMenusY = 208f;

    public GameObject? panel;
    public Text? text;

    private StoreSaveProblem shown;

    /// <summary>The note shown now, or null.</summary>
    public string? Message => panel is { ActiveSelf: true } ? text?.Value : null;

    protected override void Start() => Show(Runtime.Store.SaveProblem);

    protected override void Update()
    {
        var problem = Runtime.Store.SaveProblem;
        if (problem != shown)
        {
            Show(problem);
        }

        if (shown != StoreSaveProblem.None && GetComponent<RectTransform>() is { } place)
        {
            bool inPlay = Main.instance.gameState == GameState.PLAYING;
            var at = new Vector2(0f, inPlay ? InPlayY : OverMenusY);
            if (place.AnchoredPosition != at)
            {
                place.AnchoredPosition = at;
            }
        }
    }

    private void Show(StoreSaveProblem problem)
    {
        shown = problem;
        string? notice = StoreSaveProblems.Notice(problem);
        if (text is not null && notice is not null)
        {
            text.Value = notice;
        }

        panel?.SetActive(notice is not null);
    }
}
