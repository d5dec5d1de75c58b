// Usage: WindowProbe (under a display, e.g. xvfb-run)
// Opens a small window and draws textures through the texture cache into a render texture, printing after each draw
// what the GPU shows: "<step> <r> <g> <b> <uploads> <released>", where <released> says whether the texture drawn
// has let go of its own pixels.
//   painted-red / painted-green: a texture that keeps its pixels, drawn, painted again in place and drawn again.
//   once-blue / once-blue-again: a texture that lets go of its pixels, drawn twice (the second time from the GPU's
//                                copy), then "write <exception type>" for an attempt to paint it again.
//   figures <on GPU> <uploads> <released> <released bytes> <kept bytes>
using HoopHop.Engine.Core;
using HoopHop.Engine.Raylib;
using HoopHop.Engine.Rendering;
using static Raylib_cs.Raylib;

if (args is ["trimmed-quads"])
{
    return TrimmedQuadProbe.Run();
}

if (args is ["cached-view"])
{
    return CachedViewProbe.Run();
}

const int Size = 8;

SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
InitWindow(64, 64, "probe");
if (!IsWindowReady())
{
    Console.Error.WriteLine("no window");
    return 3;
}

var target = LoadRenderTexture(Size, Size);
var cache = new TextureCache();

var painted = new Texture(Size, Size, "painted") { KeepPixels = true };
painted.Fill(new Color(1f, 0f, 0f));
Show("painted-red", painted);
painted.Fill(new Color(0f, 1f, 0f));
Show("painted-green", painted);

var once = TextureFactory.Small(new Texture(Size, Size, "once"));
once.Fill(new Color(0f, 0f, 1f));
Show("once-blue", once);
Show("once-blue-again", once);
try
{
    once.Fill(Color.White);
    Console.WriteLine("write none");
}
catch (InvalidOperationException e)
{
    Console.WriteLine("write " + e.GetType().Name);
}

var f = cache.Figures;
Console.WriteLine($"figures {f.OnGpu} {f.Uploads} {f.Released} {f.ReleasedBytes} {f.KeptBytes}");
cache.Dispose();
UnloadRenderTexture(target);
CloseWindow();
return 0;

// Draws the texture over the whole render texture and prints the colour of its middle pixel.
void Show(string step, Texture texture)
{
    BeginTextureMode(target);
    ClearBackground(Raylib_cs.Color.Black);
    DrawTexturePro(cache.Get(texture), new Raylib_cs.Rectangle(0, 0, Size, Size), new Raylib_cs.Rectangle(0, 0, Size, Size), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    EndTextureMode();
    var image = LoadImageFromTexture(target.Texture);
    var c = GetImageColor(image, Size / 2, Size / 2);
    UnloadImage(image);
    Console.WriteLine($"{step} {c.R} {c.G} {c.B} {cache.Figures.Uploads} {texture.PixelsReleased}");
}
