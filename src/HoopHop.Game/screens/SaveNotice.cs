using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// A small lasting note at the bottom of the screen while progress cannot be saved (a full disk, a read-only data
/// folder). It goes away by itself once saving works again. It never takes a press.
/// </summary>
public sealed class SaveNotice : Component
{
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
