using System.Diagnostics;
using System.Numerics;
using HoopHop.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// The game's one bold sans font at a few fixed pixel sizes (text asks for any size and gets the nearest atlas at or
/// above it, drawn scaled down, so it stays crisp). The font file is the copy a release ships beside the program, else
/// the system's, found in its usual places or through fontconfig; without one, raylib's built-in font is used. Needs
/// the window's GL context.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>The atlas sizes text is rendered from.</summary>
    public static readonly int[] AtlasSizes = [24, 32, 40, 48, 64, 96, 140];

    private const string ExtraGlyphs = "★✓×←→▶⏸♪•…·°";
    private const int MeasureCacheLimit = 2048;

    /// <summary>Where a release ships its own copy of the font: fonts/ beside the program, so a desktop without the font
    /// still draws the game's text. Looked at first.</summary>
    public static string ShippedFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    private static readonly string[] KnownPaths =
    [
        ShippedFontPath,
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly Font?[] fonts = new Font?[AtlasSizes.Length];

    // Which atlases were packed here from the font file (the others are raylib's own).
    private readonly bool[] packed = new bool[AtlasSizes.Length];
    // Keyed by atlas size and outline width in half pixels, packed in one number (see OutlineKey).
    private readonly Dictionary<int, OutlineAtlas> outlines = [];
    private readonly Dictionary<(string Text, int Size), Vector2> measures = [];
    private readonly int[] codepoints;
    private byte[]? fontFile;
    private bool fontFileFailed;
    private readonly int[] bigCodepoints;

    /// <summary>Atlases of this size and up hold ASCII and the symbols only: big text is scores, captions and titles,
    /// and leaving out the accented letters halves the largest atlases (names and the like are drawn smaller).</summary>
    public const int BigAtlasSize = 96;

    public FontCache(string? fontPath = null)
    {
        FontPath = fontPath ?? FindFont();
        codepoints = BuildCodepoints(latin1: true);
        bigCodepoints = BuildCodepoints(latin1: false);
        if (FontPath is null)
        {
            PlatformLog.Warning("No TrueType font found; using raylib's built-in font.");
        }
        else
        {
            PlatformLog.Info($"Font: {FontPath}");
        }
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; private set; }

    public bool UsesBuiltInFont => FontPath is null;

    /// <summary>The font to draw <paramref name="pixelSize"/> text with (draw it at <paramref name="pixelSize"/>).</summary>
    public Font Get(int pixelSize)
    {
        if (FontPath is null)
        {
            return GetFontDefault();
        }

        int slot = SlotFor(pixelSize);
        if (fonts[slot] is Font f)
        {
            return f;
        }

        var font = Load(slot);
        fonts[slot] = font;
        return font;
    }

    /// <summary>
    /// The font that draws the outline of text drawn from <paramref name="font"/>: its glyphs thickened by
    /// <paramref name="radius"/> of its pixels (to the nearest half), drawn once under the text in the outline's
    /// colour. Made on a worker the first time it is asked for (from the font file, or from the atlas read back when
    /// raylib made the atlas): <see cref="OutlineState.Making"/> until then, when the caller holds the text back (a
    /// frame or two). <see cref="OutlineState.None"/> when it cannot be made: the caller draws the outline from the
    /// text itself.
    /// </summary>
    public OutlineState Outline(Font font, float radius, out Font thick)
    {
        thick = default;
        int half = (int)MathF.Round(radius * 2f);
        if (FontPath is null || half <= 0)
        {
            return OutlineState.None;
        }

        int key = OutlineKey(font.BaseSize, half);
        if (!outlines.TryGetValue(key, out var outline))
        {
            outline = StartOutline(font, half / 2f);
            outlines[key] = outline;
        }

        return outline.Take(out thick);
    }

    /// <summary>One number for an atlas size and an outline width in half pixels. A plain number, not a tuple: the
    /// runtime's dictionary code over a tuple key is not compiled ahead of time and would be compiled in play.</summary>
    private static int OutlineKey(int size, int halfPixels) => (size << 12) | Math.Min(halfPixels, 0xFFF);

    private OutlineAtlas StartOutline(Font font, float radius)
    {
        int slot = SlotFor(font.BaseSize);
        if (AtlasSizes[slot] == font.BaseSize && packed[slot] && FontPath is string path)
        {
            // The same file, size and characters make the same atlas again, so the worker needs nothing from the GPU.
            var set = font.BaseSize >= BigAtlasSize ? bigCodepoints : codepoints;
            int size = font.BaseSize;
            return new OutlineAtlas(font, () => FontAtlas.OutlineFromFile(File.ReadAllBytes(path), size, set, radius));
        }

        return OutlineAtlas.FromReadBack(font, radius);
    }

    /// <summary>Letter spacing to pass with <paramref name="pixelSize"/> to raylib's text calls.</summary>
    public float Spacing(int pixelSize) => FontPath is null ? Math.Max(1, pixelSize / 10) : 0f;

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="pixelSize"/> (cached).</summary>
    public Vector2 Measure(string text, int pixelSize)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0, pixelSize);
        }

        var key = (text, pixelSize);
        if (measures.TryGetValue(key, out var size))
        {
            return size;
        }

        size = MeasureTextEx(FontFor(text, pixelSize), text, pixelSize, Spacing(pixelSize));
        if (measures.Count >= MeasureCacheLimit)
        {
            measures.Clear();
        }

        measures[key] = size;
        return size;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (frame pixels).</summary>
    public void Draw(string text, Vector2 position, int pixelSize, Raylib_cs.Color color) =>
        DrawTextEx(FontFor(text, pixelSize), text, position, pixelSize, Spacing(pixelSize), color);

    /// <summary>The font for <paramref name="pixelSize"/>, or for big text with a letter the big atlases leave out
    /// (an accented name), the largest atlas that has it, drawn larger.</summary>
    private Font FontFor(string text, int pixelSize)
    {
        if (FontPath is null || AtlasSizes[SlotFor(pixelSize)] < BigAtlasSize || !NeedsLatin1(text))
        {
            return Get(pixelSize);
        }

        return Get(SlotFor(BigAtlasSize) > 0 ? AtlasSizes[SlotFor(BigAtlasSize) - 1] : pixelSize);
    }

    private static bool NeedsLatin1(string text)
    {
        foreach (char c in text)
        {
            if (c >= 0xC0 && c <= 0xFF)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Loads the smallest atlas not loaded yet; false once all are.</summary>
    public bool PreloadNext()
    {
        if (FontPath is null)
        {
            return false;
        }

        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (fonts[i] is null)
            {
                fonts[i] = Load(i);
                return true;
            }
        }

        // Every size is made: the file's bytes are not needed any more.
        fontFile = null;
        return false;
    }

    /// <summary>Loads every atlas now, so no text hitches the first time it shows.</summary>
    public void Preload()
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            Get(AtlasSizes[i]);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is Font f)
            {
                UnloadFont(f);
                fonts[i] = null;
            }
        }

        foreach (var outline in outlines.Values)
        {
            outline.Dispose();
        }

        outlines.Clear();
        measures.Clear();
    }

    internal static int SlotFor(int pixelSize)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixelSize)
            {
                return i;
            }
        }

        return AtlasSizes.Length - 1;
    }

    private Font Load(int slot)
    {
        int size = AtlasSizes[slot];
        var set = size >= BigAtlasSize ? bigCodepoints : codepoints;
        Font font;
        if (ReadFontFile() is { } data && FontAtlas.Load(data, size, set) is { } made)
        {
            font = made;
            packed[slot] = true;
        }
        else
        {
            font = LoadFontEx(FontPath!, size, set, set.Length);
            DropGlyphImages(font);
        }

        if (!IsFontValid(font))
        {
            PlatformLog.Warning($"Font {FontPath} did not load; using raylib's built-in font.");
            FontPath = null;
            return GetFontDefault();
        }

        // Text is drawn from the nearest atlas at or above its size, so never below two thirds of it: bilinear
        // sampling is enough, and GPU mipmaps cost a lot under software GL.
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return font;
    }

    /// <summary>raylib keeps a CPU copy of every glyph besides the atlas on the GPU; text is drawn from the atlas
    /// and measured from the glyph boxes, so the copies only take memory (several MB over all the sizes).</summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>One outline font: made on a worker, uploaded by the first <see cref="Take"/> after that is done.</summary>
    private sealed class OutlineAtlas : IDisposable
    {
        private readonly Font source;
        private Task<FontAtlas.OutlinePixels?>? making;
        private Font? made;

        public OutlineAtlas(Font font, Func<FontAtlas.OutlinePixels?> make)
        {
            source = font;
            making = Task.Run(make);
        }

        private OutlineAtlas(Font font) => source = font;

        /// <summary>Made from a copy of the font's atlas read back from the GPU (for atlases raylib made, whose layout
        /// only the GPU holds).</summary>
        public static unsafe OutlineAtlas FromReadBack(Font font, float radius)
        {
            var atlas = LoadImageFromTexture(font.Texture);
            int stride = atlas.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                _ => 0,
            };
            if (atlas.Data == null || stride == 0)
            {
                UnloadImage(atlas);
                PlatformLog.Warning($"The {font.BaseSize} px font atlas could not be read back; its outlines are drawn from the text.");
                return new OutlineAtlas(font);
            }

            var recs = new Raylib_cs.Rectangle[font.GlyphCount];
            for (int i = 0; i < recs.Length; i++)
            {
                recs[i] = font.Recs[i];
            }

            return new OutlineAtlas(font, () =>
            {
                try
                {
                    return FontAtlas.Outline((nint)atlas.Data, atlas.Width, atlas.Height, stride, recs, radius);
                }
                finally
                {
                    UnloadImage(atlas);
                }
            });
        }

        public unsafe OutlineState Take(out Font thick)
        {
            thick = default;
            if (made is null && making is { IsCompleted: true } done)
            {
                making = null;
                if (!done.IsCompletedSuccessfully || done.Result is not { } result)
                {
                    PlatformLog.Warning($"An outline atlas for the {source.BaseSize} px font failed: {done.Exception?.InnerException?.Message ?? "the font file could not be rasterised"}");
                    return OutlineState.None;
                }

                var (data, width, height, boxes, padding) = result;
                var texture = FontAtlas.Upload((byte*)data, width, height);
                MemFree((void*)data);
                SetTextureFilter(texture, TextureFilter.Bilinear);
                var recs = (Raylib_cs.Rectangle*)MemAlloc((uint)(boxes.Length * sizeof(Raylib_cs.Rectangle)));
                for (int i = 0; i < boxes.Length; i++)
                {
                    recs[i] = boxes[i];
                }

                // The glyphs' metrics are the source font's own (shared, freed with it); only the boxes and padding differ.
                made = new Font
                {
                    BaseSize = source.BaseSize,
                    GlyphCount = source.GlyphCount,
                    GlyphPadding = padding,
                    Texture = texture,
                    Recs = recs,
                    Glyphs = source.Glyphs,
                };
            }

            if (made is Font f)
            {
                thick = f;
                return OutlineState.Ready;
            }

            return making is null ? OutlineState.None : OutlineState.Making;
        }

        public unsafe void Dispose()
        {
            if (making is { } pending)
            {
                // An atlas still being made is waited for, so its memory can be freed.
                if (((IAsyncResult)pending).AsyncWaitHandle.WaitOne(5000) && pending.IsCompletedSuccessfully && pending.Result is { } result)
                {
                    MemFree((void*)result.Data);
                }

                making = null;
            }

            if (made is Font f)
            {
                UnloadTexture(f.Texture);
                MemFree(f.Recs);
                made = null;
            }
        }
    }

    /// <summary>The font file's bytes, read once for all the sizes; null when it cannot be read.</summary>
    private byte[]? ReadFontFile()
    {
        if (fontFile is null && !fontFileFailed)
        {
            try
            {
                fontFile = File.ReadAllBytes(FontPath!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fontFileFailed = true;
            }
        }

        return fontFile;
    }

    private static int[] BuildCodepoints(bool latin1)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 0xC0; latin1 && c <= 0xFF; c++)
        {
            list.Add(c);
        }

        foreach (var rune in ExtraGlyphs.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }

    private static string? FindFont()
    {
        // The usual places first: asking fontconfig starts a process, and with it the runtime's process and pipe
        // machinery, for the rest of the run (about 2 MB).
        foreach (var path in KnownPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        string? found = AskFontconfig();
        if (found is not null && File.Exists(found))
        {
            return found;
        }

        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("DejaVu Sans:bold");
            using var p = Process.Start(start);
            if (p is null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }

            output = output.Trim();
            return p.ExitCode == 0 && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

/// <summary>Where an outline font stands: drawn with, still being made, or not to be had.</summary>
public enum OutlineState
{
    None,
    Making,
    Ready,
}
