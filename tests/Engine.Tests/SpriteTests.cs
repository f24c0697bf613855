/*
 * Checks that a sprite's prepared pixels are handed out once and match a fresh render, and that a
 * recipe's failure during preparation reaches the caller of Render.
 */
using Herogrid.Engine.Drawing;

namespace Herogrid.Engine.Tests;

public sealed class SpriteTests
{
    [Fact]
    public void PreparedPixelsAreTakenOnceAndEqualAFreshRender()
    {
        int renders = 0;
        var sprite = Sprite.FromRecipe("test/stripes", 8, 4, canvas =>
        {
            Interlocked.Increment(ref renders);
            for (var x = 0; x < canvas.Width; x += 2) canvas.Blend(x, 1, Color.White);
        });

        sprite.Prepare();
        // A second Prepare must not run the recipe again: one prepared run plus one fresh run
        // gives the 2 asserted below.
        sprite.Prepare();
        PixelImage prepared = sprite.Render();
        PixelImage fresh = sprite.Render();

        Assert.Equal(2, renders);
        Assert.NotSame(prepared, fresh);
        Assert.Equal(fresh.Rgba, prepared.Rgba);
    }

    [Fact]
    public void AFailedPreparationFailsTheRenderThatTakesIt()
    {
        var sprite = Sprite.FromRecipe("test/broken", 2, 2, _ => throw new InvalidOperationException("broken recipe"));

        sprite.Prepare();

        // Prepare returned without throwing, so the exception has to surface here, unwrapped and
        // with its own message.
        Assert.Equal("broken recipe", Assert.Throws<InvalidOperationException>(sprite.Render).Message);
    }
}
