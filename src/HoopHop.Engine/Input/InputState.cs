using System.Numerics;
using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Inputs;

/// <summary>Keys that move through lists and scroll views; several may be pressed in one frame.</summary>
[Flags]
public enum NavigationKeys
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    PageUp = 16,
    PageDown = 32,
    Home = 64,
    End = 128,
}

/// <summary>Buttons of a gamepad by place (A is the bottom face button, B the right one), as the hosts read them.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1,
    B = 2,
    X = 4,
    Y = 8,
    Start = 16,
    Select = 32,
    Up = 64,
    Down = 128,
    Left = 256,
    Right = 512,
    LeftShoulder = 1024,
    RightShoulder = 2048,
}

/// <summary>Keyboard keys the UI's focus and play listen to, beyond the letters and navigation keys.</summary>
[Flags]
public enum CommandKeys
{
    None = 0,
    Enter = 1,
    Space = 2,

    /// <summary>Tab without Shift: the focus goes to the next control.</summary>
    Tab = 4,

    /// <summary>Shift+Tab: the focus goes to the previous control.</summary>
    BackTab = 8,

    /// <summary>Alt+Enter (full screen, read by the window host itself).</summary>
    AltEnter = 16,
}

/// <summary>What the hosts hand in for one frame: the raw pointer and keys.</summary>
public struct InputSample
{
    /// <summary>The primary pointer (mouse button, or a key that counts as a tap) is down.</summary>
    public bool PointerDown;

    /// <summary>Virtual-screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition;

    /// <summary>Escape was pressed this frame.</summary>
    public bool BackPressed;

    /// <summary>A press and release both happened since the last frame (a click shorter than a frame).</summary>
    public bool ClickedWithinFrame;

    /// <summary>Function keys that went down this frame: bit n for F(n), F1 to F12.</summary>
    public int FunctionKeysPressed;

    /// <summary>Letter keys that went down this frame: bit 0 for A up to bit 25 for Z (whatever the keyboard layout
    /// types, so a shortcut stays where it is).</summary>
    public int LettersPressed;

    /// <summary>Characters typed this frame, in order; '\b' stands for Backspace and '\r' for Enter. Null when none.</summary>
    public string? TypedText;

    /// <summary>Mouse-wheel notches turned since the last frame: positive away from the player (scrolls up).</summary>
    public float Wheel;

    /// <summary>Navigation keys pressed (or repeated by holding) since the last frame.</summary>
    public NavigationKeys Keys;

    /// <summary>Letter keys held down: bit 0 for A up to bit 25 for Z.</summary>
    public int LettersHeld;

    /// <summary>Enter, Space, Tab and Shift+Tab pressed (or repeated) since the last frame.</summary>
    public CommandKeys Commands;

    /// <summary>Arrow keys held down this frame (drag mode's aim).</summary>
    public NavigationKeys KeysHeld;

    /// <summary>Gamepad buttons that went down this frame.</summary>
    public PadButtons PadPressed;

    /// <summary>Gamepad buttons held down.</summary>
    public PadButtons PadHeld;

    /// <summary>The gamepad's left stick, -1..1 on each axis, y down (as the screen).</summary>
    public Vector2 Stick;

    /// <summary>The window is not the one the player works in (it lost the focus, or is minimised).</summary>
    public bool Away;

    /// <summary>The mouse moved or a mouse button was used since the last frame (the focus ring then hides).</summary>
    public bool MouseUsed;

    /// <summary>Keys that went down this frame by <see cref="KeyCodes"/>, beyond those the fields above name (they
    /// may be listed here as well); null when none.</summary>
    public int[]? KeysPressed;
}

/// <summary>The pointer and back key as game code sees them this frame.</summary>
public sealed class InputState
{
    private bool wasDown;

    /// <summary>The pointer was pressed this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is held (including the frame of the press).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Virtual-screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The keyboard's back key (Escape unless the player chose another) went down this frame.</summary>
    public bool BackPressed => ActionPressed(BoundAction.Back);

    /// <summary>The player's keys for the actions they can rebind.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>
    /// Set by the game while it waits for the player to press the key to bind: from the next frame on the keys go
    /// only to <see cref="KeysPressed"/> (no action, shortcut, letter, or focus move hears them).
    /// </summary>
    public bool CaptureKeys { get; set; }

    /// <summary>This frame's keys are captured (<see cref="CaptureKeys"/> was set as the frame began).</summary>
    public bool KeysCaptured { get; private set; }

    private readonly List<int> keysPressed = [];

    /// <summary>Every keyboard key that went down this frame, by <see cref="KeyCodes"/>, in no particular order
    /// (while a text field has the keyboard, only keys that do not type or edit).</summary>
    public IReadOnlyList<int> KeysPressed => keysPressed;

    private int actions;

    /// <summary>Whether the key bound to <paramref name="action"/> went down this frame (never while the keys are
    /// captured).</summary>
    public bool ActionPressed(BoundAction action) => (actions & (1 << (int)action)) != 0;

    /// <summary>Characters typed this frame ('\b' Backspace, '\r' Enter); empty when none.</summary>
    public string TypedText { get; private set; } = string.Empty;

    private int functionKeys;
    private int letters;

    /// <summary>Whether the letter key <paramref name="letter"/> (A to Z, either case) went down this frame.</summary>
    public bool LetterPressed(char letter) => LetterBit(letter) is int bit && (letters & bit) != 0;

    /// <summary>The bit of <see cref="InputSample.LettersPressed"/> for a letter; null for anything else.</summary>
    public static int? LetterBit(char letter) =>
        char.ToUpperInvariant(letter) is var c && c is >= 'A' and <= 'Z' ? 1 << (c - 'A') : null;

    /// <summary>Whether F<paramref name="n"/> (1 to 12) went down this frame.</summary>
    public bool FunctionKeyPressed(int n) => n is >= 1 and <= 12 && (functionKeys & (1 << n)) != 0;

    /// <summary>Mouse-wheel notches this frame: positive scrolls up.</summary>
    public float Wheel { get; private set; }

    /// <summary>Navigation keys pressed this frame.</summary>
    public NavigationKeys Keys { get; private set; }

    private int lettersHeld;

    /// <summary>Whether the letter key <paramref name="letter"/> (A to Z, either case) is held down this frame.</summary>
    public bool LetterHeld(char letter) => LetterBit(letter) is int bit && (lettersHeld & bit) != 0;

    /// <summary>
    /// A text field has the keyboard (set by the game while one is edited): letter keys only type, so no shortcut
    /// hears them, and the window host does not turn Space and Enter into presses at the pointer.
    /// </summary>
    public bool TextEntry { get; set; }

    /// <summary>A UI element that takes the pointer lies under it (set by the UI each frame before Update).</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Where the pointer was pressed last.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Enter, Space, Tab and Shift+Tab pressed this frame (nothing while a text field has the keyboard,
    /// except Tab).</summary>
    public CommandKeys Commands { get; private set; }

    /// <summary>Arrow keys held down this frame.</summary>
    public NavigationKeys KeysHeld { get; private set; }

    /// <summary>Gamepad buttons that went down this frame.</summary>
    public PadButtons PadPressed { get; private set; }

    /// <summary>Gamepad buttons held down.</summary>
    public PadButtons PadHeld { get; private set; }

    /// <summary>The left stick, -1..1 on each axis, y down; a small dead zone reads as zero.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The player is away from the window (it lost the focus or is minimised).</summary>
    public bool Away { get; private set; }

    /// <summary>The mouse was used this frame.</summary>
    public bool MouseUsed { get; private set; }

    /// <summary>Stick readings below this share of a full push count as the stick at rest.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public bool PadButtonPressed(PadButtons button) => (PadPressed & button) != 0;

    /// <summary>The press keys (Enter, Space, a gamepad's A) went down this frame: the focused button is pressed, or in
    /// play the ball is tapped.</summary>
    public bool ActivatePressed =>
        !KeysCaptured && ((Commands & CommandKeys.Enter) != 0 || ActionPressed(BoundAction.Jump) || (PadPressed & PadButtons.A) != 0);

    /// <summary>The UI's focus used this frame's press keys (a button was pressed with them), so play does not hear
    /// them.</summary>
    public bool ActivateTaken { get; internal set; }

    /// <summary>The press keys tap in play this frame: pressed, and not used by the UI's focus.</summary>
    public bool TapKeyPressed => ActivatePressed && !ActivateTaken;

    /// <summary>The back key: Escape or a gamepad's B.</summary>
    public bool BackKeyPressed => !KeysCaptured && (BackPressed || (PadPressed & PadButtons.B) != 0);

    /// <summary>The pause key of a gamepad (Start) went down this frame.</summary>
    public bool StartPressed => !KeysCaptured && (PadPressed & PadButtons.Start) != 0;

    /// <summary>The pause key (P unless the player chose another) or a gamepad's Start went down this frame.</summary>
    public bool PausePressed => ActionPressed(BoundAction.Pause) || StartPressed;

    /// <summary>Where the arrow keys and the left stick point this frame, y down, each axis -1..1 (drag mode's aim).</summary>
    public Vector2 AimDirection
    {
        get
        {
            var d = Stick;
            if ((KeysHeld & NavigationKeys.Left) != 0 || (PadHeld & PadButtons.Left) != 0)
            {
                d.X -= 1f;
            }

            if ((KeysHeld & NavigationKeys.Right) != 0 || (PadHeld & PadButtons.Right) != 0)
            {
                d.X += 1f;
            }

            if ((KeysHeld & NavigationKeys.Up) != 0 || (PadHeld & PadButtons.Up) != 0)
            {
                d.Y -= 1f;
            }

            if ((KeysHeld & NavigationKeys.Down) != 0 || (PadHeld & PadButtons.Down) != 0)
            {
                d.Y += 1f;
            }

            return Vector2.Clamp(d, -Vector2.One, Vector2.One);
        }
    }

    internal void BeginFrame(in InputSample sample)
    {
        PointerHeld = sample.PointerDown;
        PointerDown = (sample.PointerDown && !wasDown) || (sample.ClickedWithinFrame && !wasDown);
        PointerUp = (!sample.PointerDown && wasDown) || (sample.ClickedWithinFrame && !sample.PointerDown);
        wasDown = sample.PointerDown;
        PointerPosition = sample.PointerPosition;
        KeysCaptured = CaptureKeys;
        CollectKeys(sample);
        actions = 0;
        if (!KeysCaptured)
        {
            foreach (var action in KeyBindings.Actions)
            {
                if (keysPressed.Contains(Bindings.KeyOf(action)))
                {
                    actions |= 1 << (int)action;
                }
            }
        }

        functionKeys = KeysCaptured ? 0 : sample.FunctionKeysPressed;
        letters = TextEntry || KeysCaptured ? 0 : sample.LettersPressed;
        TypedText = sample.TypedText ?? string.Empty;
        Wheel = float.IsFinite(sample.Wheel) ? sample.Wheel : 0f;
        Keys = sample.Keys;
        lettersHeld = TextEntry ? 0 : sample.LettersHeld;
        Commands = KeysCaptured ? CommandKeys.None : TextEntry ? sample.Commands & (CommandKeys.Tab | CommandKeys.BackTab) : sample.Commands;
        KeysHeld = sample.KeysHeld;
        PadPressed = sample.PadPressed;
        PadHeld = sample.PadHeld;
        var stick = float.IsFinite(sample.Stick.X) && float.IsFinite(sample.Stick.Y) ? Vector2.Clamp(sample.Stick, -Vector2.One, Vector2.One) : Vector2.Zero;
        Stick = stick.Length() < StickDeadZone ? Vector2.Zero : stick;
        Away = sample.Away;
        MouseUsed = sample.MouseUsed || sample.PointerDown || sample.ClickedWithinFrame || sample.Wheel != 0f;
        ActivateTaken = false;
        if (PointerDown)
        {
            PressPosition = sample.PointerPosition;
        }
    }

    private static readonly (NavigationKeys Nav, int Key)[] NavigationCodes =
    [
        (NavigationKeys.Up, KeyCodes.Up), (NavigationKeys.Down, KeyCodes.Down), (NavigationKeys.Left, KeyCodes.Left),
        (NavigationKeys.Right, KeyCodes.Right), (NavigationKeys.PageUp, KeyCodes.PageUp), (NavigationKeys.PageDown, KeyCodes.PageDown),
        (NavigationKeys.Home, KeyCodes.Home), (NavigationKeys.End, KeyCodes.End),
    ];

    /// <summary>The keys of the frame by code, from the sample's named keys and its list.</summary>
    private void CollectKeys(in InputSample sample)
    {
        keysPressed.Clear();
        if (sample.BackPressed)
        {
            AddKey(KeyCodes.Escape);
        }

        if ((sample.Commands & CommandKeys.Enter) != 0)
        {
            AddKey(KeyCodes.Enter);
        }

        if ((sample.Commands & CommandKeys.Space) != 0)
        {
            AddKey(KeyCodes.Space);
        }

        if ((sample.Commands & (CommandKeys.Tab | CommandKeys.BackTab)) != 0)
        {
            AddKey(KeyCodes.Tab);
        }

        for (int n = 1; n <= 12; n++)
        {
            if ((sample.FunctionKeysPressed & (1 << n)) != 0)
            {
                AddKey(KeyCodes.Function(n));
            }
        }

        for (int n = 0; n < 26; n++)
        {
            if ((sample.LettersPressed & (1 << n)) != 0)
            {
                AddKey(KeyCodes.A + n);
            }
        }

        foreach (var (nav, key) in NavigationCodes)
        {
            if ((sample.Keys & nav) != 0)
            {
                AddKey(key);
            }
        }

        if (sample.KeysPressed is { } more)
        {
            foreach (int key in more)
            {
                AddKey(key);
            }
        }
    }

    private void AddKey(int key)
    {
        // A text field keeps the keys that type or edit: the letters, digits, signs, Space, Enter, Backspace, Delete
        // and the arrows and Home/End that move in it.
        if (TextEntry && key is < KeyCodes.Escape or (>= KeyCodes.Enter and <= KeyCodes.End and not KeyCodes.Tab) or KeyCodes.KeypadEnter)
        {
            return;
        }

        if (!keysPressed.Contains(key))
        {
            keysPressed.Add(key);
        }
    }
}

/// <summary>The current runtime's input, for game code.</summary>
public static class Input
{
    private static InputState State => GameRuntime.Current!.Input;

    public static bool PointerDown => State.PointerDown;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerUp => State.PointerUp;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool BackPressed => State.BackPressed;

    /// <summary>The platform's back key: Escape or a gamepad's B.</summary>
    public static bool BackKeyPressed => State.BackKeyPressed;

    /// <summary>A gamepad's Start went down this frame.</summary>
    public static bool StartPressed => State.StartPressed;

    /// <summary>The pause key (the player's, P by default) or a gamepad's Start went down this frame.</summary>
    public static bool PausePressed => State.PausePressed;

    /// <summary>Whether the key bound to <paramref name="action"/> went down this frame.</summary>
    public static bool ActionPressed(BoundAction action) => State.ActionPressed(action);

    /// <summary>Whether F<paramref name="n"/> went down this frame.</summary>
    public static bool FunctionKeyPressed(int n) => State.FunctionKeyPressed(n);

    /// <summary>Characters typed this frame ('\b' Backspace, '\r' Enter).</summary>
    public static string TypedText => State.TypedText;

    /// <summary>Whether the letter key went down this frame.</summary>
    public static bool LetterPressed(char letter) => State.LetterPressed(letter);

    public static bool PointerOverUi => State.PointerOverUi;
}

/// <summary>Something that takes part in producing a frame's input (the built-in player).</summary>
public interface IInputInjector
{
    void Inject(ref InputSample sample);
}
