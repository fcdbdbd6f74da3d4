using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// The object's animation component: plays <see cref="clip"/> on its own object every frame (in game time),
/// writing the local scale, the local position and the opacity of every <see cref="IAlphaTarget"/> on the object
/// and its children (labels, sprites, meshes). With <see cref="playOnEnable"/> the clip starts from the
/// beginning each time the component or its object is enabled. Removing or disabling the component stops it
/// where it is.
/// </summary>
public sealed class AnimationClipPlayer : Component
{
    public AnimationClipData clip = new();

    public bool playOnEnable = true;

    public AnimationEndAction endAction;

    private readonly List<IAlphaTarget> alphaTargets = new(4);
    private Vector3 startPosition;
    private float time;
    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => time;

    /// <summary>Starts the clip from its beginning and applies its first keys at once.</summary>
    public void Play()
    {
        playing = true;
        time = 0f;
        startPosition = Transform.LocalPosition;
        alphaTargets.Clear();
        SceneObject.GetComponentsInChildren(alphaTargets, includeInactive: true);
        Apply();
    }

    public void Stop() => playing = false;

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!playing)
        {
            return;
        }

        time += Engine.DeltaTime;
        float duration = clip.Duration;
        bool ended = false;
        if (time >= duration)
        {
            if (clip.loop && duration > 0f)
            {
                time %= duration;
            }
            else
            {
                time = duration;
                ended = true;
            }
        }

        Apply();
        if (!ended)
        {
            return;
        }

        playing = false;
        switch (endAction)
        {
            case AnimationEndAction.Deactivate:
                SceneObject.SetActive(false);
                break;
            case AnimationEndAction.Destroy:
                Engine.Destroy(SceneObject);
                break;
        }
    }

    protected internal override void OnDisable() => playing = false;

    private void Apply()
    {
        if (clip.scale.Count > 0)
        {
            Transform.LocalScale = AnimationClipData.Sample(clip.scale, time, clip.smooth);
        }

        if (clip.position.Count > 0)
        {
            Vector3 p = AnimationClipData.Sample(clip.position, time, clip.smooth);
            Transform.LocalPosition = clip.positionRelative ? startPosition + p : p;
        }

        if (clip.alpha.Count > 0)
        {
            float a = AnimationClipData.Sample(clip.alpha, time, clip.smooth);
            foreach (IAlphaTarget target in alphaTargets)
            {
                target.Alpha = a;
            }
        }
    }
}
