using System.Collections;
using System.Text;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;

namespace HoopHop.Game.Foundation;

/// <summary>An on-screen text the debug log can mirror its lines into.</summary>
public interface IDebugConsoleText
{
    string text { get; set; }
}

/// <summary>
/// The switchable diagnostic log: each line is the tag, ":\t" and the message, written to the platform log and,
/// when a console text is set, appended to it. Silent while <see cref="isDebug"/> is false.
/// </summary>
public static class DEBUG
{
    /// <summary>Whether the running game logs (on by default).</summary>
    public static bool isDebug
    {
        get => GameContext.Current.Log.isDebug;
        set => GameContext.Current.Log.isDebug = value;
    }

    /// <summary>The running game's on-screen console, if it has one.</summary>
    public static IDebugConsoleText? text
    {
        get => GameContext.Current.Log.debugText;
        set => GameContext.Current.Log.debugText = value;
    }

    public static void Init(IDebugConsoleText? t, bool debug)
    {
        text = t;
        isDebug = debug;
    }

    public static void Log(string tag, string message) => Log(tag + ":\t" + message);

    public static void Log(string message)
    {
        if (!isDebug)
        {
            return;
        }

        PlatformLog.Info(message);
        AppendTextDebug(message, "Log");
    }

    public static void LogError(string tag, string message) => LogError(tag + ":\t" + message);

    public static void LogError(string message)
    {
        if (!isDebug)
        {
            return;
        }

        PlatformLog.Error(message);
        AppendTextDebug(message, "LogError");
    }

    public static void LogWarning(string tag, string message) => LogWarning(tag + ":\t" + message);

    public static void LogWarning(string message)
    {
        if (!isDebug)
        {
            return;
        }

        PlatformLog.Warning(message);
        AppendTextDebug(message, "LogWarning");
    }

    public static void LogException(Exception exception)
    {
        if (isDebug)
        {
            PlatformLog.Error(exception.ToString());
        }
    }

    public static void AppendTextDebug(string message, string type)
    {
        if (text != null)
        {
            text.text = new StringBuilder(text.text).Append("\n\n").Append(type).Append('\n').Append(message).ToString();
        }
    }

    public static void ClearLog()
    {
        if (text != null)
        {
            text.text = string.Empty;
        }
    }
}

/// <summary>A callback without arguments.</summary>
public delegate void CallBack();

/// <summary>Small helpers shared across the game.</summary>
public static class Utillib
{
    public const int TRUE = 1;
    public const int FALSE = 0;

    /// <summary>A routine for the caller to run: waits <paramref name="timeDelay"/> seconds of game time, then calls back.</summary>
    public static IEnumerator StartDelay(float timeDelay, CallBack callBack)
    {
        yield return new WaitSeconds(timeDelay);
        callBack?.Invoke();
    }

    /// <summary>Sets every direct child of <paramref name="parent"/> active or inactive (not the parent itself).</summary>
    public static void SetActiveChild(GameObject parent, bool isActive)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.SetActive(isActive);
        }
    }
}

/// <summary>Decimal rounding.</summary>
public static class MathUtil
{
    /// <summary>
    /// Rounds to <paramref name="digits"/> decimals: half away from zero, except an exact half, which goes to
    /// the even neighbour.
    /// </summary>
    public static float Round(float value, int digits)
    {
        double scale = Math.Pow(10, digits);
        double v = value * scale;
        double fraction = v - Math.Truncate(v);
        double r;
        if (Math.Abs(fraction) == 0.5)
        {
            r = Math.Round(v, MidpointRounding.ToEven);
        }
        else
        {
            r = v >= 0 ? Math.Floor(v + 0.5) : Math.Ceiling(v - 0.5);
        }

        return (float)(r / scale);
    }
}
