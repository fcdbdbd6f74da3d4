using System.Numerics;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A short keyframed animation of one object, as data: lists of (time, value) keys for the local scale, the
/// local position and the opacity. A list without keys leaves that channel alone. Between keys values are
/// interpolated linearly (or with a smooth step when <see cref="smooth"/>); before the first key and after the
/// last the end keys hold.
/// </summary>
[Serializable]
public sealed class AnimationClipData
{
    public string name = "";

    /// <summary>Length in seconds; 0 means the time of the last key.</summary>
    public float length;

    public bool loop;

    public bool smooth;

    /// <summary>Position keys are offsets from the local position the object had when the clip started.</summary>
    public bool positionRelative;

    public List<Vector3Key> scale = new();

    public List<Vector3Key> position = new();

    public List<FloatKey> alpha = new();

    /// <summary>The clip's length: <see cref="length"/>, or the last key's time when that is 0.</summary>
    public float Duration
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            float end = 0f;
            foreach (Vector3Key k in scale)
            {
                end = MathF.Max(end, k.time);
            }

            foreach (Vector3Key k in position)
            {
                end = MathF.Max(end, k.time);
            }

            foreach (FloatKey k in alpha)
            {
                end = MathF.Max(end, k.time);
            }

            return end;
        }
    }

    public static Vector3 Sample(List<Vector3Key> keys, float t, bool smooth)
    {
        int count = keys.Count;
        if (t <= keys[0].time || count == 1)
        {
            return keys[0].value;
        }

        for (int i = 1; i < count; i++)
        {
            if (t < keys[i].time)
            {
                Vector3Key a = keys[i - 1], b = keys[i];
                return Vector3.Lerp(a.value, b.value, Weight(a.time, b.time, t, smooth));
            }
        }

        return keys[count - 1].value;
    }

    public static float Sample(List<FloatKey> keys, float t, bool smooth)
    {
        int count = keys.Count;
        if (t <= keys[0].time || count == 1)
        {
            return keys[0].value;
        }

        for (int i = 1; i < count; i++)
        {
            if (t < keys[i].time)
            {
                FloatKey a = keys[i - 1], b = keys[i];
                return a.value + (b.value - a.value) * Weight(a.time, b.time, t, smooth);
            }
        }

        return keys[count - 1].value;
    }

    private static float Weight(float t0, float t1, float t, bool smooth)
    {
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        // Smooth step 3u² − 2u³: starts and ends each segment at rest.
        return smooth ? u * u * (3f - 2f * u) : u;
    }
}

[Serializable]
public struct Vector3Key
{
    public float time;
    public Vector3 value;

    public Vector3Key(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}

[Serializable]
public struct FloatKey
{
    public float time;
    public float value;

    public FloatKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
