using System.Diagnostics;
using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
using Raylib_cs;
using EngineColor = Herogrid.Engine.Drawing.Color;
using RayColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Herogrid.Engine.Raylib;

/// <summary>
/// The desktop window: feeds mouse, wheel and keys to a world, steps it, draws its draw list with the
/// shipped fonts, and fulfils the world's screen-capture requests. Capped at 60 frames per second; while it
/// waits for the next frame it reads input about every millisecond. The left button comes as events where
/// <see cref="ButtonEvents"/> can take them, so a press and its release within one frame both reach the
/// world; elsewhere it comes as the states of each read.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const int TextureIdleFrames = 600;
    private const double FramePeriod = 1.0 / 60, InputPollInterval = 0.001;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly bool buttonEvents;
    private double frameStart = double.NaN;
    private readonly Dictionary<Sprite, (Texture2D Texture, long LastUsed)> textures = [];
    private long frame;
    private readonly Stack<RectF> clips = new();
    private readonly RaylibFonts fonts;
    private readonly SmoothShapes shapes = new();
    private Vector2 lastMouse = new(float.NaN);

    public RaylibWindow(string fontFolder, int width = 1280, int height = 720, string title = "Herogrid")
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        // no multisampling: it costs a software renderer tens of megabytes and milliseconds a frame; shapes draw smooth themselves
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?)");
        FitToMonitor(width, height);
        Rl.SetWindowMinSize(640, 360);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(0); // the frame is paced here, reading input while it waits
        buttonEvents = ButtonEvents.Install();
        fonts = new RaylibFonts(fontFolder);
        if (!fonts.Loaded) throw new FileNotFoundException($"No fonts in {fontFolder}");
    }

    /// <summary>
    /// A window larger than its screen would run off it: shrink it to the screen and put it in the corner.
    /// A screen of unknown size (0) leaves the window as asked.
    /// </summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Rl.GetCurrentMonitor();
        int screenWidth = Rl.GetMonitorWidth(monitor), screenHeight = Rl.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return;
        Rl.SetWindowSize(Math.Min(width, screenWidth), Math.Min(height, screenHeight));
        Rl.SetWindowPosition(0, 0);
    }

    public IFontMetrics Fonts => fonts;

    /// <summary>
    /// The window was asked to close (its close button, the window manager's close request). Latched: each poll of
    /// input hands on the request of that poll alone, and the frame polls many times.
    /// </summary>
    public bool CloseRequested => closeRequested |= Rl.WindowShouldClose();

    private bool closeRequested;

    /// <summary>Connects a world to this window (its fonts and size).</summary>
    public void Attach(World world)
    {
        world.Fonts = fonts;
        world.Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>
    /// One frame: step, draw, screenshots, then input until the frame's time is up. Returns false once the
    /// window was asked to close.
    /// </summary>
    public bool RunFrame(World world, float? fixedDelta = null)
    {
        if (CloseRequested) return false;
        double now = clock.Elapsed.TotalSeconds;
        float delta = double.IsNaN(frameStart) ? (float)FramePeriod : (float)Math.Min(now - frameStart, 0.1);
        frameStart = now;
        world.Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        FeedInput(world);
        world.Step(fixedDelta ?? delta);
        var list = world.BuildDrawList();
        Rl.BeginDrawing();
        Rl.ClearBackground(new RayColor(18, 20, 28, 255));
        Render(list);
        while (world.ScreenCaptureRequests.TryDequeue(out var path)) Capture(path);
        Rl.EndDrawing(); // also reads input once
        if (++frame % TextureIdleFrames == 0) UnloadIdleTextures();
        WaitForNextFrame(world);
        return true;
    }

    /// <summary>
    /// Reads input about every millisecond until the frame's time is up, handing each read to the world; ends early
    /// when the world asks for a frame (<see cref="World.RequestFrame"/>).
    /// </summary>
    private void WaitForNextFrame(World world)
    {
        for (double left = FramePeriod - (clock.Elapsed.TotalSeconds - frameStart); left > 0 && !world.TakeFrameRequest() && !CloseRequested;
             left = FramePeriod - (clock.Elapsed.TotalSeconds - frameStart))
        {
            FeedInput(world);
            Rl.WaitTime(Math.Min(left, InputPollInterval));
            Rl.PollInputEvents();
        }
    }

    private void FeedInput(World world)
    {
        var input = world.Input;
        var h = Rl.GetScreenHeight();
        var m = Rl.GetMousePosition();
        var mouse = new Vector2(m.X, h - m.Y);
        if (buttonEvents)
        {
            while (ButtonEvents.TryTake(out var down, out var at))
            {
                lastMouse = new Vector2(at.X, h - at.Y);
                if (down) input.PointerDown(lastMouse);
                else input.PointerUp(lastMouse);
            }
        }
        if (mouse != lastMouse)
        {
            input.PointerMove(mouse);
            lastMouse = mouse;
        }
        if (!buttonEvents)
        {
            if (Rl.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(mouse);
            if (Rl.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(mouse);
        }
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(mouse, wheel);
        for (var ch = Rl.GetCharPressed(); ch != 0; ch = Rl.GetCharPressed())
            input.TypeText(char.ConvertFromUtf32(ch));
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
            if (MapKey(k) is var key and not Key.None) input.PressKey(key);
        if (Rl.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressKey(Key.Backspace);
    }

    private static Key MapKey(int code) => code switch
    {
        >= 65 and <= 90 => Key.A + (code - 65),
        >= 48 and <= 57 => Key.D0 + (code - 48),
        >= 290 and <= 301 => Key.F1 + (code - 290),
        32 => Key.Space,
        256 => Key.Escape,
        257 or 335 => Key.Enter,
        258 => Key.Tab,
        259 => Key.Backspace,
        261 => Key.Delete,
        262 => Key.Right,
        263 => Key.Left,
        264 => Key.Down,
        265 => Key.Up,
        268 => Key.Home,
        269 => Key.End,
        _ => Key.None,
    };

    private void Render(DrawList list)
    {
        clips.Clear();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    if (c.Radius > 0.5f) shapes.Fill(c.Rect, c.Radius, ToRay(c.Color), frame);
                    else Rl.DrawRectangleRec(ToRay(c.Rect), ToRay(c.Color));
                    break;
                case DrawKind.RectOutline:
                    shapes.Outline(c.Rect, c.Radius, c.LineWidth, ToRay(c.Color), frame);
                    break;
                case DrawKind.Image when c.Sprite is { } sprite:
                    var tex = Texture(sprite);
                    var src = c.Source is { } part
                        ? new Rectangle(part.X * tex.Width, part.Y * tex.Height, part.Width * tex.Width, part.Height * tex.Height)
                        : new Rectangle(0, 0, tex.Width * c.Fill, tex.Height);
                    if (c.FlipX) src.Width = -src.Width;
                    if (c.Rotation == 0) Rl.DrawTexturePro(tex, src, ToRay(c.Rect), Vector2.Zero, 0, ToRay(c.Color));
                    else
                    {
                        var half = new Vector2(c.Rect.Width / 2, c.Rect.Height / 2);
                        var centred = new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height);
                        Rl.DrawTexturePro(tex, src, centred, half, c.Rotation, ToRay(c.Color));
                    }
                    break;
                case DrawKind.Text when c.Text is { } text:
                    fonts.Draw(text, new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y)), c.FontSize, c.Bold, ToRay(c.Color));
                    break;
                case DrawKind.PushClip:
                    var clip = clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect;
                    clips.Push(clip);
                    Scissor(clip);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    Rl.EndScissorMode();
                    if (clips.Count > 0) Scissor(clips.Peek());
                    break;
            }
        }
        if (clips.Count > 0) Rl.EndScissorMode();
    }

    private static void Scissor(RectF r) =>
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private Texture2D Texture(Sprite sprite)
    {
        var tex = textures.TryGetValue(sprite, out var known) ? known.Texture : Upload(sprite.Render(), sprite.Mipmaps);
        textures[sprite] = (tex, frame);
        return tex;
    }

    /// <summary>Textures of sprites and shapes not drawn for a while are given back; they are made again when drawn.</summary>
    private void UnloadIdleTextures()
    {
        shapes.UnloadIdle(frame - TextureIdleFrames);
        foreach (var (sprite, entry) in textures.ToArray())
        {
            if (frame - entry.LastUsed < TextureIdleFrames) continue;
            Rl.UnloadTexture(entry.Texture);
            textures.Remove(sprite);
        }
    }

    internal static unsafe Texture2D Upload(PixelImage pixels, bool mipmaps)
    {
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Rl.LoadTextureFromImage(image);
            if (mipmaps) Rl.GenTextureMipmaps(ref tex);
            Rl.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            // Clamped so that one edge of a sprite never bleeds into the other when it is drawn smaller or between pixels.
            Rl.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Writes what has been drawn so far in this frame to a PNG file.</summary>
    private static void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive(); // pending batched shapes are not in the framebuffer yet
        UserOnlyFile.Open(full, FileMode.Create).Dispose(); // the export writes into it and keeps its mode
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full)) throw new IOException($"Screenshot could not be written to {full}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static Rectangle ToRay(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RayColor ToRay(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) Rl.UnloadTexture(entry.Texture);
        textures.Clear();
        shapes.Dispose();
        fonts.Dispose();
        if (buttonEvents) ButtonEvents.Forget();
        Rl.CloseWindow();
    }
}
