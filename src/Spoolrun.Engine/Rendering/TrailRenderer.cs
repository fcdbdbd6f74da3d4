using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: the positions the object passed through over the last <see cref="time"/>
/// seconds, widening from <see cref="endWidth"/> at the oldest point to <see cref="startWidth"/> at the object
/// and fading from <see cref="startColor"/> to <see cref="endColor"/>.
///
/// Sampled at the draw point of every frame into a ring of <see cref="maxPoints"/> points made once: while
/// <see cref="emitting"/>, the newest point follows the object and a new one is added each time it has moved
/// <see cref="minVertexDistance"/> from the one before; points older than <see cref="time"/> drop off. When not
/// emitting nothing is added, so the trail stops growing and fades out as its points age.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public bool emitting = true;

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public float time = 0.5f;

    public float startWidth = 0.2f;

    public float endWidth;

    public Color startColor = Color.White;

    public Color endColor = Color.White.WithAlpha(0f);

    public float minVertexDistance = 0.1f;

    /// <summary>Capacity of the point ring; when full the oldest point gives way.</summary>
    public int maxPoints = 128;

    private Vector3[] positions = [];
    private double[] stamps = [];
    private int head; // index of the oldest point
    private int count;
    private double sampleTime;

    public int PointCount => count;

    /// <summary>Point i, oldest first, in world space.</summary>
    public Vector3 GetPosition(int i) => positions[(head + i) % positions.Length];

    /// <summary>Age of point i at the last sampling as a fraction of <see cref="time"/>: 0 new, 1 about to drop off.</summary>
    public float GetAge(int i) => time <= 0f ? 1f : MathUtil.Clamp01((float)((sampleTime - stamps[(head + i) % stamps.Length]) / time));

    /// <summary>Width at point i (oldest first), from <see cref="endWidth"/> at the oldest to <see cref="startWidth"/> at the newest.</summary>
    public float GetWidth(int i) => MathUtil.LerpUnclamped(startWidth, endWidth, GetAge(i));

    public Color GetColor(int i) => Color.LerpUnclamped(startColor, endColor, GetAge(i));

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    internal void Sample(Vector3 position, double now)
    {
        int capacity = Math.Max(2, maxPoints);
        if (positions.Length != capacity)
        {
            positions = new Vector3[capacity];
            stamps = new double[capacity];
            Clear();
        }

        sampleTime = now;
        while (count > 0 && now - stamps[head] > time)
        {
            head = (head + 1) % capacity;
            count--;
        }

        if (!emitting)
        {
            return;
        }

        if (count >= 2 && Vector3.Distance(GetPosition(count - 2), position) < minVertexDistance)
        {
            // Too close to the last fixed point: the newest point just follows the object.
            int newest = (head + count - 1) % capacity;
            positions[newest] = position;
            stamps[newest] = now;
            return;
        }

        if (count == capacity)
        {
            head = (head + 1) % capacity;
            count--;
        }

        int slot = (head + count) % capacity;
        positions[slot] = position;
        stamps[slot] = now;
        count++;
    }

    internal override void RegisterWith(DrawingWorld world) => world.Trails.Add(this);

    internal override void UnregisterFrom(DrawingWorld world) => world.Trails.Remove(this);
}
