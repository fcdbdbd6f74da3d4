using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// Interface canvases of one engine: keeps the canvases in draw order, lays their elements out, routes pointer events
/// to the topmost hit-testable graphic and gives the host the list of what to draw.
///
/// Draw order: screen-space canvases by ascending sort order (ties in scene order); inside a canvas, depth first in
/// child order, an object's own graphics before its children. The topmost element under the pointer is therefore
/// the one on the highest-sorted canvas that comes last in that order. World-space canvases are drawn in the scene
/// and take no pointer events.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Canvas> ordered = new(8);

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Enabled canvases on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Measures a text at a font size (in the same units as the size): width of the longest line, height of all lines.
    /// The host sets this to its font's measure; the default estimates it from character counts so that headless runs
    /// lay text out the same way every time. Used to fit auto-sized labels.
    /// </summary>
    public Func<string, float, Vector2> MeasureText { get; set; } = EstimateText;

    /// <summary>Lays out every canvas, keeping elements' transforms in step with their rectangles.</summary>
    public void UpdateLayout()
    {
        OrderCanvases();
        for (int i = 0; i < ordered.Count; i++)
        {
            Canvas c = ordered[i];
            LayoutTree(c.Transform, UiLayout.RootNode(c));
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Root canvases (not inside another canvas) that are shown, by sort order then scene order.</summary>
    private void OrderCanvases()
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || c.IsPendingDestroy || c.SceneObject.IsPendingDestroy || c.IsNested)
            {
                continue;
            }

            // Insertion sort: a handful of canvases, and no allocation.
            int at = ordered.Count;
            while (at > 0 && Before(c, ordered[at - 1]))
            {
                at--;
            }

            ordered.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.sortOrder < b.sortOrder || (a.sortOrder == b.sortOrder && a.Sequence < b.Sequence);

    private static bool IsShownObject(SceneObject o) => o.ActiveInHierarchy && !o.IsPendingDestroy;

    private static void LayoutTree(Transform t, in UiNode node)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (IsShownObject(child.SceneObject))
            {
                LayoutTree(child, UiLayout.ChildNode(child, node));
            }
        }
    }

    /// <summary>Width of the longest line ≈ 0.55 em per character, height = lines × 1.2 em.</summary>
    private static Vector2 EstimateText(string text, float size)
    {
        int lines = 1;
        int longest = 0;
        int current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        return new Vector2(longest * size * 0.55f, lines * size * 1.2f);
    }
}
