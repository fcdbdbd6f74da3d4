using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle and an optional handle.
/// The slider sets the anchors of <see cref="fillRect"/> (from the start edge to the value) and of
/// <see cref="handleRect"/> (at the value) in their parents, which are normally the slider's own rectangle. Pressing
/// or dragging on an interactable slider sets the value from the pointer's place along the slider's rectangle.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    public bool interactable = true;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public RectTransform? fillRect;

    public RectTransform? handleRect;

    [Serialized]
    private float value;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>The value, kept within min..max (rounded with <see cref="wholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float range = maxValue - minValue;
            return MathF.Abs(range) < 1e-12f ? 0f : Math.Clamp((value - minValue) / range, 0f, 1f);
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnEnable()
    {
        // Data may have set a value outside the range; bring it in and show it.
        Set(value, notify: false);
        UpdateVisuals();
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);

    public void OnPointerUp(PointerEventData e)
    {
    }

    public void OnPointerDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!interactable || !SceneObject.TryGetComponent(out RectTransform rt) || !rt.TryGetScreenRect(out UiRect r))
        {
            return;
        }

        Vector2 p = e.Position;
        float t = direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.Right - p.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (r.Bottom - p.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect != null)
        {
            switch (direction)
            {
                case SliderDirection.LeftToRight:
                    fillRect.anchorMin = new Vector2(0f, 0f);
                    fillRect.anchorMax = new Vector2(n, 1f);
                    break;
                case SliderDirection.RightToLeft:
                    fillRect.anchorMin = new Vector2(1f - n, 0f);
                    fillRect.anchorMax = new Vector2(1f, 1f);
                    break;
                case SliderDirection.BottomToTop:
                    fillRect.anchorMin = new Vector2(0f, 0f);
                    fillRect.anchorMax = new Vector2(1f, n);
                    break;
                case SliderDirection.TopToBottom:
                    fillRect.anchorMin = new Vector2(0f, 1f - n);
                    fillRect.anchorMax = new Vector2(1f, 1f);
                    break;
            }
        }

        if (handleRect != null)
        {
            bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            float at = direction is SliderDirection.LeftToRight or SliderDirection.BottomToTop ? n : 1f - n;
            handleRect.anchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.anchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
