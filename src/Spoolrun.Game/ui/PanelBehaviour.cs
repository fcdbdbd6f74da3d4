using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// Brings an end panel into view each time it is enabled: the banner drops in from 200 units above its place with
/// a bounce while the panel's images and texts grow from half size and fade in. Only when the fade is done does
/// the panel take touches and show its next button, so a touch meant for the run cannot press it by accident.
/// </summary>
public sealed class PanelBehaviour : Component
{
    /// <summary>Anchored y at which the banner comes to rest.</summary>
    public const float BannerRestY = 315f;

    /// <summary>How far above its place the banner starts.</summary>
    public const float BannerDrop = 200f;

    public RectTransform? panelTopPanel;
    public Image?[] images = Array.Empty<Image?>();
    public UiText?[] texts = Array.Empty<UiText?>();
    public Image? panel;
    public Vector3[] initialScales = Array.Empty<Vector3>();
    public float[] initialAlphas = Array.Empty<float>();
    public float panelAlpha;
    public float openTime = 0.5f;
    public float initialScaleAmount = 0.5f;
    public Button? NextBtn;

    private Func<float>? getBannerY;
    private Action<float>? setBannerY;
    private Action<float>? setFade;
    private Action? opened;

    protected override void OnCreate()
    {
        getBannerY = GetBannerY;
        setBannerY = SetBannerY;
        setFade = SetFade;
        opened = Opened;
        SaveInitialStatus();
    }

    protected override void OnEnable() => OpenPanel();

    /// <summary>Records the rest scale and opacity of every image, then every text, and the panel's opacity.</summary>
    public void SaveInitialStatus()
    {
        int count = images.Length + texts.Length;
        initialScales = new Vector3[count];
        initialAlphas = new float[count];
        for (int i = 0; i < count; i++)
        {
            Graphic? g = GraphicAt(i);
            initialScales[i] = g?.Transform.LocalScale ?? Vector3.One;
            initialAlphas[i] = g?.color.A ?? 1f;
        }

        panelAlpha = panel?.color.A ?? 1f;
    }

    public void OpenPanel()
    {
        // A panel enabled again before its last opening ended starts over: the old tweens would otherwise fight the
        // new ones and the old fade's end would show the next button early.
        Engine.Tweens.Kill(this);

        if (panelTopPanel != null)
        {
            panelTopPanel.anchoredPosition += new Vector2(0f, BannerDrop);
        }

        NextBtn?.SceneObject.SetActive(false);
        if (panel != null)
        {
            panel.raycastTarget = false;
            panel.SetAlpha(0f);
        }

        int count = Math.Min(images.Length + texts.Length, initialScales.Length);
        for (int i = 0; i < count; i++)
        {
            Graphic? g = GraphicAt(i);
            if (g == null)
            {
                continue;
            }

            g.Transform.LocalScale = initialScales[i] * initialScaleAmount;
            g.SetAlpha(0f);
            g.Transform.ScaleTo(initialScales[i], openTime).SetLink(this);
        }

        if (panelTopPanel != null)
        {
            Engine.Tweens.To(this, getBannerY!, setBannerY!, BannerRestY, openTime).SetEase(Ease.OutBounce);
        }

        // One fade drives every opacity: each graphic goes from 0 to its own rest opacity on the same curve and
        // clock, and the panel's end opens it to touches.
        Engine.Tweens.Float(this, 0f, 1f, openTime, setFade!).OnComplete(opened);
    }

    private Graphic? GraphicAt(int i) => i < images.Length ? images[i] : texts[i - images.Length];

    private float GetBannerY() => panelTopPanel?.anchoredPosition.Y ?? BannerRestY;

    private void SetBannerY(float y)
    {
        if (panelTopPanel != null)
        {
            panelTopPanel.anchoredPosition = new Vector2(panelTopPanel.anchoredPosition.X, y);
        }
    }

    private void SetFade(float t)
    {
        int count = Math.Min(images.Length + texts.Length, initialAlphas.Length);
        for (int i = 0; i < count; i++)
        {
            GraphicAt(i)?.SetAlpha(initialAlphas[i] * t);
        }

        panel?.SetAlpha(panelAlpha * t);
    }

    private void Opened()
    {
        if (panel != null)
        {
            panel.raycastTarget = true;
        }

        NextBtn?.SceneObject.SetActive(true);
    }
}
