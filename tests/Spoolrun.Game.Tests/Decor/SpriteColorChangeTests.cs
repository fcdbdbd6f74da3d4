/*
 * Checks the timing of a blinking colour and which target it writes: an Image, a SpriteRenderer,
 * or the Image when both exist. Blinker builds the scene and exposes its parts; the tests then
 * advance time in steps of Dt and sample colour, alpha and the colorAlphaChange flag. Times add up
 * across the calls within a test, so changing one run shifts each later sample.
 */
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

namespace GameTests.Decor;

public sealed class SpriteColorChangeTests
{
    private const float Dt = 0.05f;
    private static readonly Color Arrow = new(1f, 0.6f, 0.1f, 1f);

    private sealed class Blinker
    {
        public Blinker(bool withSprite, bool withImage, bool stopped = false)
        {
            Scene = new DecorScene();
            var obj = new SceneObject("Arrow");
            if (withSprite)
            {
                Sprite = obj.AddComponent<SpriteRenderer>();
            }

            if (withImage)
            {
                // The image sits on an object of its own, so the case with both targets can tell
                // which one was written.
                Image = Scene.Engine.CreateObject("Hint").AddComponent<Image>();
            }

            Blink = obj.AddComponent<SpriteColorChange>();
            Blink.color = Arrow;
            Blink.image = Image;
            Blink.stop = stopped;
            // Added last, so color, image and stop are already set when the component meets its
            // first frame.
            Scene.Engine.Add(obj);
        }

        public DecorScene Scene { get; }

        public SpriteRenderer? Sprite { get; }

        public Image? Image { get; }

        public SpriteColorChange Blink { get; }

        /// <summary>What the blink writes into: the image when there is one, else the sprite.</summary>
        public Color Blinking => Image?.color ?? Sprite!.color;
    }

    // The first frame colours the sprite if there is one, else the image; the blink writes the image if there is
    // one, else the sprite.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Blink_fades_out_over_a_second_back_in_over_a_second_and_repeats_after_two_point_zero_five(bool withSprite, bool withImage)
    {
        var b = new Blinker(withSprite, withImage);

        b.Scene.Engine.Frame(Dt);
        if (withSprite)
        {
            // Only red is compared, as the alpha may already be fading by now.
            Assert.Equal(Arrow.R, b.Sprite!.color.R);
        }

        Assert.True(b.Blink.colorAlphaChange);
        // 0.05 + 0.45 s puts this sample at 0.5 s, half way through the fade-out; the next ones
        // fall at 1, 1.5, 2 and 2.4 s.
        b.Scene.Run(0.45f, Dt);
        Color half = b.Blinking;
        Assert.InRange(half.A, 0.01f, 0.99f);
        Assert.Equal((Arrow.R, Arrow.G, Arrow.B), (half.R, half.G, half.B));

        b.Scene.Run(0.5f, Dt);
        Assert.Equal(0f, b.Blinking.A, 3);

        b.Scene.Run(0.5f, Dt);
        Assert.InRange(b.Blinking.A, 0.01f, 0.99f);

        // Fade-in over at 2 s; the cycle still counts as running until 2.05 s after it began.
        b.Scene.Run(0.5f, Dt);
        Assert.Equal(1f, b.Blinking.A, 3);
        Assert.True(b.Blink.colorAlphaChange);

        // A frame or two later the next cycle has begun.
        b.Scene.Run(0.4f, Dt);
        Assert.True(b.Blink.colorAlphaChange);
        Assert.InRange(b.Blinking.A, 0.01f, 0.99f);

        if (withSprite && withImage)
        {
            // The blink went to the image alone, so the sprite keeps the full colour, alpha
            // included.
            Assert.Equal(Arrow, b.Sprite!.color);
        }
    }

    [Fact]
    public void Stopped_at_the_first_frame_it_never_blinks()
    {
        var b = new Blinker(withSprite: true, withImage: false, stopped: true);

        b.Scene.Run(5f, Dt);

        // Stopping holds back the blink but not the first frame's colouring.
        Assert.Equal(Arrow, b.Sprite!.color);
        Assert.False(b.Blink.colorAlphaChange);
        Assert.False(b.Blink.SceneObject.IsTweening());
    }

    [Fact]
    public void Stopped_during_a_cycle_it_finishes_that_cycle_and_starts_no_other()
    {
        var b = new Blinker(withSprite: true, withImage: false);
        b.Scene.Run(0.5f, Dt);
        b.Blink.stop = true;

        // Ends 2.5 s after the start, past the 2.05 s the running cycle takes.
        b.Scene.Run(2f, Dt);
        Assert.Equal(1f, b.Sprite!.color.A, 3);
        Assert.False(b.Blink.colorAlphaChange);

        // Long enough for nearly two more cycles, had one begun.
        b.Scene.Run(4f, Dt);
        Assert.Equal(1f, b.Sprite.color.A, 3);
        Assert.False(b.Blink.colorAlphaChange);
        Assert.False(b.Blink.SceneObject.IsTweening());
    }
}
