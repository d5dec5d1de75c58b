using System.Numerics;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Hosting;

/// <summary>
/// Runs the game with no window, GPU or sound card: the same scene and frame loop at a fixed frame time, with input
/// injected by a test or a tool.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private InputSample sample;
    private bool pendingClick;
    private bool mouseTouched;

    /// <param name="install">Registers the game's scenes on the runtime and loads the first one.</param>
    public HeadlessHost(RuntimeOptions options, Action<GameRuntime>? install = null, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Runtime = new GameRuntime(options);
        sample.PointerPosition = Runtime.ScreenSize / 2;
        install?.Invoke(Runtime);
    }

    public GameRuntime Runtime { get; }

    public float FrameTime { get; }

    public long Frame => Runtime.Time.FrameCount;

    /// <summary>What the window would draw of <paramref name="gameObject"/> (its world renderer, else its UI graphic)
    /// in the frame just stepped: its picture, tint, sorting order, place and whether it shows at all.</summary>
    public DrawnObject Drawn(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<Renderer>() is null && gameObject.GetComponent<Graphic>() is { } graphic
            ? UiDrawing.Query(Runtime, graphic)
            : WorldDrawing.Query(Runtime, gameObject);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            StepOnce();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame) or the frames run out.
    /// Returns whether the condition held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            StepOnce();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Moves the pointer (virtual-screen pixels, origin top-left).</summary>
    public void MovePointer(Vector2 screen)
    {
        sample.PointerPosition = screen;
        mouseTouched = true;
    }

    /// <summary>Presses the pointer at a point; it is held until <see cref="Release"/>.</summary>
    public void Press(Vector2 screen)
    {
        sample.PointerPosition = screen;
        sample.PointerDown = true;
        mouseTouched = true;
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void Release() => sample.PointerDown = false;

    /// <summary>Presses and releases within the next frame (a click).</summary>
    public void Tap(Vector2 screen)
    {
        sample.PointerPosition = screen;
        pendingClick = true;
        mouseTouched = true;
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Presses the back key on the next frame.</summary>
    public void PressBack() => sample.BackPressed = true;

    /// <summary>Presses F<paramref name="n"/> on the next frame.</summary>
    public void PressFunctionKey(int n) => sample.FunctionKeysPressed |= 1 << n;

    /// <summary>Presses a key by its <see cref="KeyCodes"/> number on the next frame (any key, such as Backspace or a
    /// digit, as the window reports it).</summary>
    public void PressKey(int key) => sample.KeysPressed = [.. sample.KeysPressed ?? [], key];

    /// <summary>Presses the letter key on the next frame (A to Z).</summary>
    public void PressLetter(char letter) =>
        sample.LettersPressed |= LetterBit(letter);

    /// <summary>Types <paramref name="text"/> on the next frame ('\b' Backspace, '\r' Enter).</summary>
    public void Type(string text) => sample.TypedText = (sample.TypedText ?? string.Empty) + text;

    /// <summary>Turns the mouse wheel on the next frame with the pointer at <paramref name="screen"/> (positive
    /// notches scroll up).</summary>
    public void Wheel(float notches, Vector2 screen)
    {
        sample.PointerPosition = screen;
        sample.Wheel += notches;
        mouseTouched = true;
    }

    /// <summary>Presses navigation keys (arrows, Page Up/Down, Home, End) on the next frame.</summary>
    public void PressKeys(NavigationKeys keys) => sample.Keys |= keys;

    /// <summary>Presses Enter, Space, Tab or Shift+Tab on the next frame.</summary>
    public void PressCommand(CommandKeys keys) => sample.Commands |= keys;

    /// <summary>Presses gamepad buttons on the next frame (down for that frame only, then up).</summary>
    public void PressPad(PadButtons buttons) => sample.PadPressed |= buttons;

    /// <summary>Holds gamepad buttons (the frame they go down counts as their press) until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(PadButtons buttons)
    {
        sample.PadPressed |= buttons & ~sample.PadHeld;
        sample.PadHeld |= buttons;
    }

    public void ReleasePad(PadButtons buttons) => sample.PadHeld &= ~buttons;

    /// <summary>Puts the left stick where it stays until moved again (-1..1 each axis, y down).</summary>
    public void MoveStick(Vector2 stick) => sample.Stick = stick;

    /// <summary>Holds arrow keys down (drag mode's aim) until <see cref="ReleaseKeys"/>; the frame they go down also
    /// counts as their press.</summary>
    public void HoldKeys(NavigationKeys keys)
    {
        sample.Keys |= keys & ~sample.KeysHeld;
        sample.KeysHeld |= keys;
    }

    public void ReleaseKeys(NavigationKeys keys) => sample.KeysHeld &= ~keys;

    /// <summary>The window loses the focus (or is minimised) until <see cref="ComeBack"/>.</summary>
    public void GoAway() => sample.Away = true;

    /// <summary>The window has the focus again.</summary>
    public void ComeBack() => sample.Away = false;

    /// <summary>Holds the letter key <paramref name="letter"/> (A to Z) down until <see cref="ReleaseLetter"/>.</summary>
    public void HoldLetter(char letter) => sample.LettersHeld |= LetterBit(letter);

    public void ReleaseLetter(char letter) => sample.LettersHeld &= ~LetterBit(letter);

    private static int LetterBit(char letter) =>
        InputState.LetterBit(letter) ?? throw new ArgumentOutOfRangeException(nameof(letter), letter, "Only A to Z are letter keys.");

    private void StepOnce()
    {
        var frameSample = sample;
        frameSample.ClickedWithinFrame = pendingClick;
        frameSample.MouseUsed = mouseTouched;
        pendingClick = false;
        mouseTouched = false;
        sample.Commands = CommandKeys.None;
        sample.PadPressed = PadButtons.None;
        sample.BackPressed = false;
        sample.FunctionKeysPressed = 0;
        sample.LettersPressed = 0;
        sample.TypedText = null;
        sample.KeysPressed = null;
        sample.Wheel = 0;
        sample.Keys = NavigationKeys.None;
        Runtime.Step(FrameTime, frameSample);
    }

    public void Dispose() => Runtime.Dispose();
}
