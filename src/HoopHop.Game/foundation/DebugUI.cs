using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Foundation;

/// <summary>
/// The diagnostics over the game: the console panel that mirrors the debug log (F1, or its close button, shows and
/// hides it) and the frame-rate counter (F3). Built once per game and kept over scene reloads, so the console keeps
/// its lines.
/// </summary>
public class DebugUI : Component, IManager
{
    /// <summary>The panel's close button.</summary>
    public GameObject? onOffDebug;

    /// <summary>The console panel.</summary>
    public GameObject? Root;

    /// <summary>The frame-rate counter.</summary>
    public GameObject? counterFps;

    public DebugConsole? console;

    /// <summary>What the next toggle does: true shows the panel.</summary>
    public bool isShow = true;

    protected override void Awake()
    {
        if (DebugUI.instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        GameObject.KeepOnReload();
        if (console is not null)
        {
            DEBUG.text = console;
        }
    }

    protected override void OnDestroy()
    {
        if (console is not null && ReferenceEquals(DEBUG.text, console))
        {
            DEBUG.text = null;
        }
    }

    protected override void Update()
    {
        if (Input.FunctionKeyPressed(1))
        {
            OnOff();
        }

        if (Input.FunctionKeyPressed(3))
        {
            ToggleCounterFps();
        }
    }

    /// <summary>Shows the frame-rate counter when hidden and hides it when shown.</summary>
    public void ToggleCounterFps() => counterFps?.SetActive(!counterFps.ActiveSelf);

    /// <summary>Shows the panel when <see cref="isShow"/> is true and hides it otherwise, then flips it: the first press shows.</summary>
    public void OnOff()
    {
        Root?.SetActive(isShow);
        isShow = !isShow;
    }
}

/// <summary>
/// The console's text: the debug log appends each line to it. It keeps the last <see cref="MaxLines"/> lines, so a
/// long session neither grows memory without end nor fills the panel past what it can show.
/// </summary>
public sealed class DebugConsole : Component, IDebugConsoleText
{
    public const int MaxLines = 36;

    public Text? view;

    [NonCopied]
    private string buffer = string.Empty;

    public string text
    {
        get => buffer;
        set
        {
            // Only this game's own lines (several games may run side by side in one process).
            if (GameRuntime.Current != Runtime)
            {
                return;
            }

            buffer = LastLines(value ?? string.Empty, MaxLines);
            if (view is not null)
            {
                view.Value = buffer;
            }
        }
    }

    /// <summary>The end of <paramref name="s"/> holding at most <paramref name="lines"/> lines.</summary>
    public static string LastLines(string s, int lines)
    {
        int count = 0;
        for (int i = s.Length - 1; i >= 0; i--)
        {
            if (s[i] == '\n' && ++count >= lines)
            {
                return s[(i + 1)..];
            }
        }

        return s;
    }
}
