using System.Numerics;

namespace HoopHop.Engine;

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

/// <summary>What the hosts hand in for one frame: the raw pointer and keys.</summary>
public struct InputSample
{
    /// <summary>The primary pointer (mouse button, or a key that counts as a tap) is down.</summary>
    public bool PointerDown;

    /// <summary>Virtual-screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition;

    /// <summary>The back key (Escape) was pressed this frame.</summary>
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

    public bool BackPressed { get; private set; }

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

    internal void BeginFrame(in InputSample sample)
    {
        PointerHeld = sample.PointerDown;
        PointerDown = (sample.PointerDown && !wasDown) || (sample.ClickedWithinFrame && !wasDown);
        PointerUp = (!sample.PointerDown && wasDown) || (sample.ClickedWithinFrame && !sample.PointerDown);
        wasDown = sample.PointerDown;
        PointerPosition = sample.PointerPosition;
        BackPressed = sample.BackPressed;
        functionKeys = sample.FunctionKeysPressed;
        letters = TextEntry ? 0 : sample.LettersPressed;
        TypedText = sample.TypedText ?? string.Empty;
        Wheel = float.IsFinite(sample.Wheel) ? sample.Wheel : 0f;
        Keys = sample.Keys;
        lettersHeld = TextEntry ? 0 : sample.LettersHeld;
        if (PointerDown)
        {
            PressPosition = sample.PointerPosition;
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
