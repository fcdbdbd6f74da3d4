/*
 * Drives a slider with simulated pointer events and with values set from code, then checks its
 * value, the change events it raises and the width of its fill. Fixture builds a canvas, track and
 * fill and records raised values in Changes, which the tests compare as a whole, so a surplus
 * event fails them. FloatNear and RectNear absorb float rounding in those comparisons.
 */
using System.Numerics;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

public class SliderTests
{
    /// <summary>A slider at (100,500 400×40) with a fill rectangle inside it.</summary>
    private sealed class Fixture
    {
        public readonly UiScene Scene = new();
        public readonly Slider Slider;
        public readonly List<float> Changes = new();

        public Fixture(float min = 0f, float max = 1f, bool wholeNumbers = false)
        {
            Canvas canvas = Scene.Canvas("canvas");
            Image track = UiScene.Image("slider", canvas, 100, 500, 400, 40);
            Slider = track.SceneObject.AddComponent<Slider>();
            Slider.minValue = min;
            Slider.maxValue = max;
            Slider.wholeNumbers = wholeNumbers;
            RectTransform fill = UiScene.Rect("fill", track, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // The fill lies over the track, so it is kept out of pointer hits and a press reaches
            // the slider's own image.
            fill.SceneObject.AddComponent<Image>().raycastTarget = false;
            Slider.fillRect = fill;
            // Set before subscribing, so that the starting value never shows up in Changes.
            Slider.Value = min;
            Slider.onValueChanged.Subscribe(Changes.Add);
        }

        public UiRect FillRect => Slider.fillRect!.GetScreenRect();
    }

    /// <summary>
    /// The value is min + (max - min) × (x - 100) / 400, held to the range: x = 200 gives 0.25, and
    /// on a 0 to 10 slider x = 210 gives 2.75, rounded to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 200f, 400f, 0.25f, 0.75f)]
    [InlineData(0f, 1f, false, 200f, 900f, 0.25f, 1f)] // dragged past the end: held at the maximum
    [InlineData(0f, 1f, false, 200f, 20f, 0.25f, 0f)]
    [InlineData(0f, 10f, true, 210f, 333f, 3f, 6f)] // 2.75 and 5.825 rounded
    public void Pressing_and_dragging_set_the_value_from_the_pointer(float min, float max, bool whole, float pressX, float dragX, float afterPress, float afterDrag)
    {
        var f = new Fixture(min, max, whole);

        f.Scene.Press(pressX, 520);
        Assert.Equal(afterPress, f.Slider.Value, 4);
        f.Scene.Move(dragX, 700); // off the slider vertically: still its drag
        Assert.Equal(afterDrag, f.Slider.Value, 4);
        f.Scene.Release(dragX, 700);

        Assert.Equal(new[] { afterPress, afterDrag }, f.Changes.ToArray(), new FloatNear());
        // Taken from the rounded value, not the pointer: 6 of 10 makes the fill 240 pixels wide,
        // although the pointer stopped at 233.
        float fraction = (afterDrag - min) / (max - min);
        Assert.Equal(new UiRect(100f, 500f, 400f * fraction, 40f), f.FillRect, new RectNear());
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_but_takes_values_from_code()
    {
        var f = new Fixture();
        f.Slider.interactable = false;
        f.Scene.Press(400, 520);
        f.Scene.Release(400, 520);
        Assert.Equal(0f, f.Slider.Value);

        f.Slider.Value = 0.5f;
        f.Slider.Value = 0.5f; // no change, no event
        f.Slider.Value = 7f;
        f.Slider.SetValueWithoutNotify(0.2f);
        f.Scene.Engine.Frame(UiScene.Frame60);

        Assert.Equal(new[] { 0.5f, 1f }, f.Changes);
        // 0.2 of 400 pixels is 80, so the silent set moved the fill without adding an event.
        Assert.Equal(new UiRect(100f, 500f, 80f, 40f), f.FillRect, new RectNear());
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, hence one
        /// constant.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}

/// <summary>Rectangles equal to within a thousandth of a pixel.</summary>
internal sealed class RectNear : IEqualityComparer<UiRect>
{
    public bool Equals(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;

    public int GetHashCode(UiRect r) => 0;
}
