/*
 * Sets up an engine for UI tests, places elements in it and feeds it pointer events. A test makes
 * a canvas, adds rectangles or images under it, attaches recorders where it needs them, and then
 * sends input, which is queued and handled in one frame. Recorders attached through the same scene
 * share its Journal, so the entries show the order of delivery across elements.
 */
using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

/// <summary>A headless engine with a window size and helpers that place interface elements in window pixels.</summary>
internal sealed class UiScene
{
    public const float Frame60 = 1f / 60f;

    /// <summary>The one sound of the scene's registry, the buttons' click.</summary>
    public static readonly Spoolrun.Engine.Services.SoundId ClickSound = new(0);

    private static readonly Spoolrun.Engine.Services.SoundRegistry Sounds = MakeSounds();

    public UiScene(int width = 1920, int height = 1080)
    {
        Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false }, Sounds = Sounds })
        {
            ScreenWidth = width,
            ScreenHeight = height,
        };
    }

    public Engine Engine { get; }

    public List<string> Journal { get; } = new();

    public Canvas Canvas(string name, int sortOrder = 0)
    {
        Canvas c = Engine.CreateObject(name).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        // Equal to the default window size, which gives a scale of 1. A 960×540 window would halve
        // it, and pixel coordinates would no longer match units.
        c.referenceResolution = new Vector2(1920f, 1080f);
        return c;
    }

    public static RectTransform Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        // The local layout values set above must survive parenting, so the world pose is not kept.
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return rt;
    }

    /// <summary>An image whose rectangle is (x, y, w, h) in window pixels at a canvas scale of 1, relative to the
    /// parent's top-left corner.</summary>
    public static Image Image(string name, Component parent, float x, float y, float w, float h)
    {
        // Anchors and pivot all sit at the parent's top-left corner. Anchored positions run y up,
        // so y is negated: 100 pixels down becomes -100.
        RectTransform rt = Rect(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return rt.SceneObject.AddComponent<Image>();
    }

    public PointerRecorder Recorder(Component on)
    {
        PointerRecorder r = on.SceneObject.AddComponent<PointerRecorder>();
        // Replaces the recorder's own list with the shared one.
        r.Journal = Journal;
        return r;
    }

    public void Press(float x, float y) => Send(InputEvent.PointerDown(x, y));

    public void Move(float x, float y) => Send(InputEvent.PointerMove(x, y));

    public void Release(float x, float y) => Send(InputEvent.PointerUp(x, y));

    /// <summary>
    /// Queues the whole batch before running a single frame, so several events can fall in one
    /// frame. With no events it just runs a frame.
    /// </summary>
    public void Send(params InputEvent[] events)
    {
        foreach (InputEvent e in events)
        {
            Engine.Input.Enqueue(e);
        }

        Engine.Frame(Frame60);
    }

    private static Spoolrun.Engine.Services.SoundRegistry MakeSounds()
    {
        var sounds = new Spoolrun.Engine.Services.SoundRegistry();
        // ClickSound refers to this entry by the fixed id 0, so keep it first if more sounds are
        // added. Its samples are all zero.
        sounds.ButtonClick = sounds.Add(new Spoolrun.Engine.Services.SoundDefinition("Click", 0.01f, () => new float[441], new Spoolrun.Engine.Services.SoundMix(0.5f, 0.0)));
        return sounds;
    }
}

/// <summary>Writes "name:down", "name:drag", "name:up" (with "+over" when over the press target) to a journal.</summary>
internal sealed class PointerRecorder : Component, IPointerHandler
{
    public List<string> Journal = new();

    public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}:down");

    public void OnPointerDrag(PointerEventData e) => Journal.Add($"{Name}:drag{(e.IsOverPressTarget ? "+over" : "")}");

    public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}:up{(e.IsOverPressTarget ? "+over" : "")}");
}
