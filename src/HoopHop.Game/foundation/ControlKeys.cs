using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Foundation;

/// <summary>
/// The player's own keys for jump/throw, pause, back, screenshot and full screen: kept in the progress store (one key
/// number per action, absent while it is the default), put into the runtime's <see cref="KeyBindings"/> that every
/// input path reads, and changed only here. The gamepad's buttons stay fixed (A, Start, B).
/// </summary>
public static class ControlKeys
{
    public const string JumpKey = ProgressKeys.CONTROL_JUMP;
    public const string PauseKey = ProgressKeys.CONTROL_PAUSE;
    public const string BackKey = ProgressKeys.CONTROL_BACK;
    public const string ScreenshotKey = ProgressKeys.CONTROL_SCREENSHOT;
    public const string FullScreenKey = ProgressKeys.CONTROL_FULL_SCREEN;

    /// <summary>The store key of an action's keyboard key.</summary>
    public static string StoreKey(BoundAction action) => action switch
    {
        BoundAction.Jump => JumpKey,
        BoundAction.Pause => PauseKey,
        BoundAction.Back => BackKey,
        BoundAction.Screenshot => ScreenshotKey,
        _ => FullScreenKey,
    };

    /// <summary>The action as the Controls page names it.</summary>
    public static string Caption(BoundAction action) => action switch
    {
        BoundAction.Jump => "Jump / throw",
        BoundAction.Pause => "Pause",
        BoundAction.Back => "Back",
        BoundAction.Screenshot => "Screenshot",
        _ => "Full screen",
    };

    /// <summary>The gamepad button that does the action, by its usual name (fixed); null when none does.</summary>
    public static string? PadButton(BoundAction action) => action switch
    {
        BoundAction.Jump => "A",
        BoundAction.Pause => "Start",
        BoundAction.Back => "B",
        _ => null,
    };

    /// <summary>Reads the stored keys into the runtime's bindings; a damaged or clashing set falls back to the
    /// defaults (logged).</summary>
    public static void Load(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = runtime.Store;
        var keys = new int[KeyBindings.Actions.Length];
        bool sane = true;
        foreach (var action in KeyBindings.Actions)
        {
            int key = store.GetInt(StoreKey(action), KeyBindings.DefaultKey(action));
            sane &= key == KeyBindings.DefaultKey(action) || Reserved(key) is null;
            keys[(int)action] = key;
        }

        if (!sane || !runtime.Input.Bindings.SetAll(keys))
        {
            PlatformLog.Error("ControlKeys:\tthe stored keys are damaged or clash; the default keys are used");
            runtime.Input.Bindings.Reset();
        }
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key and stores it; refused, with a short note saying why, when the key is
    /// another action's or one the game keeps for itself (the focus keys, M, F1, F3, the modifiers).
    /// </summary>
    public static bool TryBind(GameRuntime runtime, BoundAction action, int key, out string note)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var bindings = runtime.Input.Bindings;
        string name = KeyCodes.Name(key);
        if (Reserved(key) is string why)
        {
            note = why;
            return false;
        }

        if (bindings.ActionOf(key) is BoundAction other && other != action)
        {
            note = name + " is already " + Caption(other);
            return false;
        }

        bindings.Set(action, key);
        Save(runtime);
        note = Caption(action) + ": " + name;
        return true;
    }

    /// <summary>Every action back to its default key; the stored keys are removed.</summary>
    public static void Reset(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Input.Bindings.Reset();
        Save(runtime);
    }

    private static void Save(GameRuntime runtime)
    {
        var store = runtime.Store;
        var bindings = runtime.Input.Bindings;
        foreach (var action in KeyBindings.Actions)
        {
            int key = bindings.KeyOf(action);
            if (key == KeyBindings.DefaultKey(action))
            {
                store.DeleteKey(StoreKey(action));
            }
            else
            {
                store.SetInt(StoreKey(action), key);
            }
        }

        store.Flush();
    }

    /// <summary>Why a key cannot be bound, or null when it can.</summary>
    public static string? Reserved(int key) => key switch
    {
        KeyCodes.Enter or KeyCodes.KeypadEnter => "Enter presses the focused button",
        KeyCodes.Tab or (>= KeyCodes.Right and <= KeyCodes.End) => KeyCodes.Name(key) + " moves the focus",
        _ when key == KeyCodes.Letter('M') => "M mutes the sound",
        _ when key == KeyCodes.Function(1) => "F1 opens the console",
        _ when key == KeyCodes.Function(3) => "F3 shows the frame rate",
        >= KeyCodes.LeftShift and <= KeyCodes.RightSuper => KeyCodes.Name(key) + " can't be bound",
        _ when !KeyCodes.IsKey(key) => "That key can't be bound",
        _ => null,
    };
}
