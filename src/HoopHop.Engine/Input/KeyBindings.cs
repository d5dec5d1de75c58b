using System.Globalization;

namespace HoopHop.Engine.Inputs;

/// <summary>What a player can give a key of their own.</summary>
public enum BoundAction
{
    /// <summary>Taps the ball in tap mode, throws in drag mode, and presses the focused button.</summary>
    Jump,
    Pause,

    /// <summary>The platform's back key.</summary>
    Back,
    Screenshot,
    FullScreen,
}

/// <summary>
/// Keyboard keys by the window's key numbers (printable keys by their character: Space 32, A 65 ... Z 90; the others
/// from 256: Escape 256, Enter 257, F1 290 ... F12 301), so a stored key reads the same in every host.
/// </summary>
public static class KeyCodes
{
    public const int Space = 32;
    public const int A = 65;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Delete = 261;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int PageUp = 266;
    public const int PageDown = 267;
    public const int Home = 268;
    public const int End = 269;
    public const int F1 = 290;
    public const int KeypadEnter = 335;
    public const int LeftShift = 340;
    public const int RightSuper = 347;

    /// <summary>The key of F<paramref name="n"/> (1 to 25).</summary>
    public static int Function(int n) => F1 + n - 1;

    /// <summary>The key of a letter (A to Z, either case).</summary>
    public static int Letter(char letter) => A + (char.ToUpperInvariant(letter) - 'A');

    private static readonly Dictionary<int, string> Names = new()
    {
        [Space] = "Space",
        [39] = "'",
        [44] = ",",
        [45] = "-",
        [46] = ".",
        [47] = "/",
        [59] = ";",
        [61] = "=",
        [91] = "[",
        [92] = "\\",
        [93] = "]",
        [96] = "`",
        [Escape] = "Escape",
        [Enter] = "Enter",
        [Tab] = "Tab",
        [Backspace] = "Backspace",
        [260] = "Insert",
        [Delete] = "Delete",
        [Right] = "Right",
        [Left] = "Left",
        [Down] = "Down",
        [Up] = "Up",
        [PageUp] = "Page Up",
        [PageDown] = "Page Down",
        [Home] = "Home",
        [End] = "End",
        [280] = "Caps Lock",
        [281] = "Scroll Lock",
        [282] = "Num Lock",
        [283] = "Print Screen",
        [284] = "Pause",
        [330] = "Keypad .",
        [331] = "Keypad /",
        [332] = "Keypad *",
        [333] = "Keypad -",
        [334] = "Keypad +",
        [KeypadEnter] = "Keypad Enter",
        [336] = "Keypad =",
        [LeftShift] = "Left Shift",
        [341] = "Left Ctrl",
        [342] = "Left Alt",
        [343] = "Left Super",
        [344] = "Right Shift",
        [345] = "Right Ctrl",
        [346] = "Right Alt",
        [RightSuper] = "Right Super",
        [348] = "Menu",
    };

    /// <summary>Whether <paramref name="key"/> is a key a keyboard has.</summary>
    public static bool IsKey(int key) =>
        Names.ContainsKey(key) || key is >= 48 and <= 57 or >= A and <= A + 25 or >= F1 and <= F1 + 24 or >= 320 and <= 329;

    /// <summary>The key as a player reads it on the keyboard ("Space", "P", "F12", "Keypad 5").</summary>
    public static string Name(int key) => key switch
    {
        _ when Names.TryGetValue(key, out var name) => name,
        >= 48 and <= 57 or >= A and <= A + 25 => ((char)key).ToString(),
        >= F1 and <= F1 + 24 => "F" + (key - F1 + 1).ToString(CultureInfo.InvariantCulture),
        >= 320 and <= 329 => "Keypad " + (key - 320).ToString(CultureInfo.InvariantCulture),
        _ => "Key " + key.ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>
/// Which keyboard key does each <see cref="BoundAction"/>: read by the input every frame and by the window host for
/// its own keys (screenshot, full screen). The game fills it from the player's saved choice.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The actions in the order they are listed.</summary>
    public static readonly BoundAction[] Actions = Enum.GetValues<BoundAction>();

    private readonly int[] keys = new int[Actions.Length];

    public KeyBindings() => Reset();

    /// <summary>Raised after any key changes.</summary>
    public event Action? Changed;

    /// <summary>The key an action has before the player changes it.</summary>
    public static int DefaultKey(BoundAction action) => action switch
    {
        BoundAction.Jump => KeyCodes.Space,
        BoundAction.Pause => KeyCodes.Letter('P'),
        BoundAction.Back => KeyCodes.Escape,
        BoundAction.Screenshot => KeyCodes.Function(12),
        BoundAction.FullScreen => KeyCodes.Function(11),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    public int KeyOf(BoundAction action) => keys[(int)action];

    /// <summary>The action <paramref name="key"/> does, or null.</summary>
    public BoundAction? ActionOf(int key)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key)
            {
                return (BoundAction)i;
            }
        }

        return null;
    }

    /// <summary>Gives <paramref name="action"/> the key; a key that another action has is refused (returns false,
    /// changing nothing).</summary>
    public bool Set(BoundAction action, int key)
    {
        if (ActionOf(key) is BoundAction other && other != action)
        {
            return false;
        }

        if (keys[(int)action] != key)
        {
            keys[(int)action] = key;
            Changed?.Invoke();
        }

        return true;
    }

    /// <summary>Every action's key at once (in the order of <see cref="Actions"/>); a list that gives one key to two
    /// actions, or is of the wrong length, is refused (returns false, changing nothing).</summary>
    public bool SetAll(IReadOnlyList<int> all)
    {
        ArgumentNullException.ThrowIfNull(all);
        if (all.Count != keys.Length || all.Distinct().Count() != all.Count)
        {
            return false;
        }

        bool changed = false;
        for (int i = 0; i < keys.Length; i++)
        {
            changed |= keys[i] != all[i];
            keys[i] = all[i];
        }

        if (changed)
        {
            Changed?.Invoke();
        }

        return true;
    }

    /// <summary>Every action back to its default key.</summary>
    public void Reset()
    {
        bool changed = false;
        foreach (var action in Actions)
        {
            changed |= keys[(int)action] != DefaultKey(action);
            keys[(int)action] = DefaultKey(action);
        }

        if (changed)
        {
            Changed?.Invoke();
        }
    }
}
