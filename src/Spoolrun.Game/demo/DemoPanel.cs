using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

/// <summary>
/// The demo scene's interface: the button counts its clicks (bound in the scene file to <see cref="OnButtonClicked"/>) and sets off a particle burst,
/// and the slider sets how fast <see cref="spinTarget"/> turns about its up axis. Labels are rebuilt only when their
/// number changes.
/// </summary>
public sealed class DemoPanel : Component
{
    public UiText? clickLabel;
    public Slider? slider;
    public UiText? sliderLabel;
    public Transform? spinTarget;

    /// <summary>Played on every click.</summary>
    public ParticleEffect? burst;

    /// <summary>Turn rate at the slider's full value, in degrees per second.</summary>
    public float maxDegreesPerSecond = 180f;

    private readonly Action<float> onSliderChanged;
    private int clicks;
    private int shownDegrees = int.MinValue;

    public DemoPanel()
    {
        onSliderChanged = _ => UpdateSliderLabel();
    }

    public int Clicks => clicks;

    /// <summary>Degrees per second the target turns at, from the slider's 0..1 value.</summary>
    public float DegreesPerSecond => slider == null ? 0f : slider.NormalizedValue * maxDegreesPerSecond;

    protected override void OnEnable()
    {
        slider?.onValueChanged.Subscribe(onSliderChanged);
        UpdateSliderLabel();
    }

    protected override void OnFrame()
    {
        if (spinTarget != null)
        {
            spinTarget.RotateLocal(Vector3.UnitY, DegreesPerSecond * Engine.DeltaTime);
        }
    }

    protected override void OnDisable()
    {
        slider?.onValueChanged.Unsubscribe(onSliderChanged);
    }

    public void OnButtonClicked()
    {
        clicks++;
        burst?.Play();
        if (clickLabel != null)
        {
            clickLabel.text = clicks == 1 ? "Clicked once" : string.Create(CultureInfo.InvariantCulture, $"Clicked {clicks} times");
        }
    }

    private void UpdateSliderLabel()
    {
        int degrees = (int)MathF.Round(DegreesPerSecond);
        if (sliderLabel != null && degrees != shownDegrees)
        {
            shownDegrees = degrees;
            sliderLabel.text = string.Create(CultureInfo.InvariantCulture, $"Spin {degrees}°/s");
        }
    }
}
