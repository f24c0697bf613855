namespace Herogrid.Engine.Drawing;

/// <summary>RGBA pixels, 4 bytes per pixel, rows from the top.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel array does not match the size", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

/// <summary>Produces the pixels of a sprite at a requested size.</summary>
public interface ISpriteSource
{
    PixelImage Render(int width, int height);
}

/// <summary>A sprite from a fixed pixel array (resampled to the requested size when it differs).</summary>
public sealed class PixelSource(PixelImage image) : ISpriteSource
{
    public PixelImage Render(int width, int height)
    {
        if (width == image.Width && height == image.Height) return image;
        var result = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var sx = x * image.Width / width;
                var sy = y * image.Height / height;
                Buffer.BlockCopy(image.Rgba, (sy * image.Width + sx) * 4, result.Rgba, (y * width + x) * 4, 4);
            }
        return result;
    }
}

/// <summary>A sprite drawn by a recipe on a <see cref="PixelCanvas"/> of the requested size.</summary>
public sealed class RecipeSource(Action<PixelCanvas> recipe) : ISpriteSource
{
    public PixelImage Render(int width, int height)
    {
        var canvas = new PixelCanvas(width, height);
        recipe(canvas);
        return canvas.Image;
    }
}

/// <summary>
/// A named picture handle. The window turns it into a texture from <see cref="Source"/> at its natural size
/// (<see cref="Width"/> × <see cref="Height"/>) and caches it by the sprite.
/// </summary>
public sealed class Sprite(string name, int width, int height, ISpriteSource source)
{
    private Task<PixelImage>? prepared;

    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public ISpriteSource Source { get; } = source;
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    /// <summary>
    /// The window keeps smaller copies of the texture too, for a sprite usually drawn well below its size (they
    /// cost the window extra work when the texture is made, so other sprites go without).
    /// </summary>
    public bool Mipmaps { get; init; }

    /// <summary>The pixels at the natural size; taken from <see cref="Prepare"/> when it ran, else rendered now.</summary>
    public PixelImage Render() =>
        Interlocked.Exchange(ref prepared, null) is { } ahead ? ahead.GetAwaiter().GetResult() : Source.Render(Width, Height);

    /// <summary>
    /// Starts rendering on a worker thread, so that the next <see cref="Render"/> (the window's first use) finds
    /// the pixels made. Later renders render afresh.
    /// </summary>
    public void Prepare()
    {
        var rendering = new Task<PixelImage>(() => Source.Render(Width, Height));
        if (Interlocked.CompareExchange(ref prepared, rendering, null) is null) rendering.Start(TaskScheduler.Default);
    }

    public static Sprite FromPixels(string name, PixelImage image) => new(name, image.Width, image.Height, new PixelSource(image));

    public static Sprite FromRecipe(string name, int width, int height, Action<PixelCanvas> recipe) =>
        new(name, width, height, new RecipeSource(recipe));

    public override string ToString() => Name;
}
