using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// A small window that says one thing and waits for OK (a click on the button, Enter, Space or Escape, or closing the
/// window), for messages a player started from a desktop would otherwise never see, such as "already running".
/// Opens only where a window can; call it instead of the game window, never beside it.
/// </summary>
public static class MessageWindow
{
    public const int Width = 480;
    public const int Height = 220;

    private const int Margin = 28;
    private const int TextSize = 24;
    private const float LineHeight = TextSize * 1.35f;
    private static readonly Vector2 ButtonSize = new(140, 48);

    /// <summary>Shows <paramref name="message"/> until the player dismisses it, or for <paramref name="frames"/>
    /// frames when given (scripted runs). Gives false when no window could be opened.</summary>
    public static bool Show(string title, string message, int? frames = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(Width, Height, title);
        if (!IsWindowReady())
        {
            return false;
        }

        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(30);
        var fonts = new FontCache();
        var lines = Wrap(fonts, message, Width - (2 * Margin));
        int height = Math.Max(Height, (int)((2 * Margin) + (lines.Count * LineHeight) + 20 + ButtonSize.Y));
        SetWindowSize(Width, height);
        var button = new Rectangle((Width - ButtonSize.X) / 2, height - Margin - ButtonSize.Y, ButtonSize.X, ButtonSize.Y);
        try
        {
            for (int frame = 0; !WindowShouldClose() && (frames is not int max || frame < max); frame++)
            {
                bool over = CheckCollisionPointRec(GetMousePosition(), button);
                SetMouseCursor(over ? MouseCursor.PointingHand : MouseCursor.Default);
                if ((over && IsMouseButtonReleased(MouseButton.Left)) || IsKeyPressed(KeyboardKey.Enter)
                    || IsKeyPressed(KeyboardKey.KpEnter) || IsKeyPressed(KeyboardKey.Space) || IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }

                BeginDrawing();
                ClearBackground(new Raylib_cs.Color(0xF4, 0xEF, 0xE6, 0xFF));
                float y = Margin;
                foreach (string line in lines)
                {
                    fonts.Draw(line, new Vector2(Margin, y), TextSize, new Raylib_cs.Color(0x2B, 0x2D, 0x42, 0xFF));
                    y += LineHeight;
                }

                var face = over ? new Raylib_cs.Color(0xE0, 0x7A, 0x1C, 0xFF) : new Raylib_cs.Color(0xFF, 0x8C, 0x26, 0xFF);
                DrawRectangleRounded(button, 0.5f, 12, face);
                var label = fonts.Measure("OK", TextSize);
                fonts.Draw("OK", new Vector2(button.X + ((button.Width - label.X) / 2), button.Y + ((button.Height - label.Y) / 2)), TextSize, Raylib_cs.Color.White);
                EndDrawing();
            }
        }
        finally
        {
            fonts.Dispose();
            CloseWindow();
        }

        return true;
    }

    /// <summary>Breaks the message into lines that fit <paramref name="width"/> pixels, at spaces where it can.</summary>
    private static List<string> Wrap(FontCache fonts, string message, float width)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (fonts.Measure(tried, TextSize).X <= width)
                {
                    line = tried;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                // A word wider than the window (a long folder path) is cut where it reaches the edge.
                line = string.Empty;
                foreach (char c in word)
                {
                    if (line.Length > 0 && fonts.Measure(line + c, TextSize).X > width)
                    {
                        lines.Add(line);
                        line = string.Empty;
                    }

                    line += c;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
