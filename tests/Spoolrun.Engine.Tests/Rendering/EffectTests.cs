/*
 * Drives trails, particle effects, text labels, clip players and the animator through a real
 * engine and checks their state after a known amount of time. Time advances only through
 * engine.Frame, in steps of a sixtieth of a second, so each expected count or pose follows from
 * the number of frames run. Effects that react to being enabled are configured before their object
 * joins the engine or becomes active. Several assertions come straight after a call with no frame
 * between, and so also fix what must happen immediately.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Rendering;

public class EffectTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Turns seconds into whole frames, so 0.25 s is 15 frames. Rounding matters because the float
    /// division can land just under a whole number, and a plain cast would then lose a frame.
    /// </summary>
    private static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            engine.Frame(Dt);
        }
    }

    [Fact]
    public void A_trail_follows_its_object_and_stops_growing_when_not_emitting()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("Runner");
        TrailRenderer trail = o.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;

        // Each step of 0.5 exceeds the minimum distance of 0.1, so every frame may add a point.
        // Twenty frames last about 0.33 s, less than the trail's 0.5 s, so none has expired yet.
        for (int i = 0; i < 20; i++)
        {
            o.Transform.Position = new Vector3(0, 0, i * 0.5f);
            engine.Frame(Dt);
        }

        Assert.True(trail.PointCount >= 19);
        Assert.Equal(o.Transform.Position, trail.GetPosition(trail.PointCount - 1));
        Assert.True(trail.GetPosition(0).Z < trail.GetPosition(trail.PointCount - 1).Z);
        // Index 0 is the oldest point and the last index is the head, so the trail tapers towards
        // its tail.
        Assert.True(trail.GetWidth(0) < trail.GetWidth(trail.PointCount - 1));

        trail.emitting = false;
        int before = trail.PointCount;
        // Forty frames are about 0.67 s, longer than the 0.5 s a point lives, while the object
        // keeps moving to show that movement adds nothing.
        for (int i = 20; i < 60; i++)
        {
            o.Transform.Position = new Vector3(0, 0, i * 0.5f);
            engine.Frame(Dt);
            Assert.True(trail.PointCount <= before);
        }

        // Everything older than the trail's time has dropped off.
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Trail_points_closer_than_the_minimum_distance_move_the_head_instead_of_adding()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("Slow");
        TrailRenderer trail = o.AddComponent<TrailRenderer>();
        trail.time = 10f;
        // The whole path is only 0.29 long and points live 10 s, so the count stays low because of
        // spacing and not because of age.
        for (int i = 0; i < 30; i++)
        {
            o.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            engine.Frame(Dt);
        }

        Assert.InRange(trail.PointCount, 2, 5);
        // The head sits exactly on the object even when the last step was too short to earn a new
        // point.
        Assert.Equal(o.Transform.Position, trail.GetPosition(trail.PointCount - 1));
    }

    [Fact]
    public void A_trail_ring_that_is_full_drops_its_oldest_point()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("Fast");
        TrailRenderer trail = o.AddComponent<TrailRenderer>();
        trail.time = 100f;
        trail.maxPoints = 8;
        // Twenty points at Z 0 to 19 go into room for eight, so 12 to 19 remain, still ordered
        // from oldest to newest. The long time rules out expiry as the cause.
        for (int i = 0; i < 20; i++)
        {
            o.Transform.Position = new Vector3(0, 0, i);
            engine.Frame(Dt);
        }

        Assert.Equal(8, trail.PointCount);
        Assert.Equal(12f, trail.GetPosition(0).Z);
        Assert.Equal(19f, trail.GetPosition(7).Z);
    }

    /// <summary>
    /// Builds the effect on a detached object and adds it to the engine last, so playOnEnable and
    /// the bursts are already set when the component is enabled. Lifetime is exactly 0.5 s because
    /// both ends of its range are equal.
    /// </summary>
    private static ParticleEffect Effect(Engine engine, bool playOnEnable = false)
    {
        var o = new SceneObject("Burst");
        ParticleEffect fx = o.AddComponent<ParticleEffect>();
        fx.playOnEnable = playOnEnable;
        fx.startLifetime = new Vector2(0.5f, 0.5f);
        fx.bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.25f, 5)];
        fx.duration = 1f;
        engine.Add(o);
        return fx;
    }

    [Fact]
    public void Particles_burst_on_time_fall_and_live_their_lifetime()
    {
        var engine = new Engine();
        ParticleEffect fx = Effect(engine);
        fx.gravity = 1f;
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        // The burst at time zero comes out inside Play itself, before any frame has run.
        Assert.Equal(10, fx.ParticleCount);
        Run(engine, 0.2f);
        Assert.Equal(10, fx.ParticleCount);
        // The total is now 0.3 s, past the second burst at 0.25 s, and the first ten are still
        // alive: 10 + 5 = 15.
        Run(engine, 0.1f);
        Assert.Equal(15, fx.ParticleCount);

        // The first ten die at 0.5 s, the five from 0.25 s at 0.75 s.
        Run(engine, 0.25f);
        Assert.Equal(5, fx.ParticleCount);
        foreach (Particle p in fx.Particles)
        {
            Assert.True(p.Velocity.Y < fx.startSpeed.Y, "gravity slows the climb");
            Assert.InRange(fx.ColorOf(p).A, 0f, 1f);
        }

        Run(engine, 0.3f);
        Assert.Equal(0, fx.ParticleCount);
        // The total reaches 1.35 s, beyond the duration of 1 s. Playing ends with the duration,
        // not with the last particle, which was gone by 0.85 s.
        Run(engine, 0.5f);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_does_not_restart_and_stop_lets_particles_live_out()
    {
        var engine = new Engine();
        ParticleEffect fx = Effect(engine);
        fx.Play();
        Run(engine, 0.1f);
        // A restart here would put Time back to zero or emit the first burst again, giving 20
        // particles.
        fx.Play();
        Assert.Equal(10, fx.ParticleCount);
        Assert.True(fx.Time > 0.05f);

        fx.Stop();
        // This passes 0.25 s of effect time, yet the ten live particles go on ageing and die in
        // the next run, at 0.6 s in total.
        Run(engine, 0.3f);
        Assert.Equal(10, fx.ParticleCount); // the 0.25 s burst never came
        Run(engine, 0.2f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again_when_asked()
    {
        var engine = new Engine();
        ParticleEffect fx = Effect(engine, playOnEnable: true);
        Assert.Equal(10, fx.ParticleCount);
        // Both the clearing and the replay happen within SetActive, with no frame in between.
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        fx.SceneObject.SetActive(true);
        Assert.Equal(10, fx.ParticleCount);
    }

    [Fact]
    public void A_full_pool_drops_new_particles()
    {
        var engine = new Engine();
        ParticleEffect fx = Effect(engine);
        fx.maxParticles = 12;
        // Emit works without Play. Of the 30 asked for, 12 fit and the other 18 are discarded
        // without an error.
        fx.Emit(30);
        Assert.Equal(12, fx.ParticleCount);
    }

    [Fact]
    public void A_text_label_only_changes_version_for_a_new_string()
    {
        var engine = new Engine();
        TextLabel label = engine.CreateObject("Label").AddComponent<TextLabel>();
        label.Text = "Lv 3";
        int v = label.Version;
        // The concatenation runs at run time and yields a different string object with equal text,
        // so the label has to compare contents, not references.
        label.Text = "Lv " + 3;
        Assert.Equal(v, label.Version);
        label.Text = "Lv 4";
        Assert.Equal(v + 1, label.Version);
        Assert.Same(label, engine.Drawing.TextLabels[0]);
    }

    [Fact]
    public void An_animation_clip_plays_scale_position_and_alpha_keys_from_enable()
    {
        var engine = new Engine();
        var popup = new SceneObject("Popup");
        // Starting inactive keeps the clip from playing when the popup is added; SetActive(true)
        // below is what starts it.
        popup.SetActiveSelfRaw(false);
        TextLabel label = new SceneObject("Text").AddComponent<TextLabel>();
        // The label is a child of the animated object, so the alpha checks also prove that the
        // clip's alpha reaches labels further down.
        label.Transform.SetParent(popup.Transform);
        AnimationClipPlayer player = popup.AddComponent<AnimationClipPlayer>();
        player.clip.positionRelative = true;
        player.clip.scale = [new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, Vector3.One)];
        player.clip.position = [new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(0, 2, 0))];
        player.clip.alpha = [new FloatKey(0.5f, 1f), new FloatKey(1f, 0f)];
        player.endAction = AnimationEndAction.Deactivate;
        popup.Transform.LocalPosition = new Vector3(5, 0, 0);
        engine.Add(popup);
        Assert.False(player.IsPlaying);

        popup.SetActive(true);
        // The first pose is applied on enable. Otherwise the popup would show at full size until
        // the next frame.
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        // At 0.25 s the scale is halfway between its keys at 0 and 0.5 s. Alpha has not reached
        // its first key and holds that key's value of 1.
        Run(engine, 0.25f);
        Assert.Equal(0.5f, popup.Transform.LocalScale.X, 2);
        Assert.Equal(1f, label.color.A);
        // At 0.75 s the scale holds its last key, position has risen 0.75 × 2 = 1.5 from where the
        // popup started, and alpha is halfway from 1 to 0.
        Run(engine, 0.5f);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(5, 1.5f, 0).Y, popup.Transform.LocalPosition.Y, 2);
        Assert.Equal(0.5f, label.color.A, 2);
        // This overshoots the last key at 1 s. The final pose must equal the last keys exactly and
        // be applied before the end action deactivates the object.
        Run(engine, 0.3f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(new Vector3(5, 2, 0), popup.Transform.LocalPosition);
        Assert.Equal(0f, label.color.A);
    }

    [Fact]
    public void The_animator_records_what_it_was_asked()
    {
        var engine = new Engine();
        Animator animator = engine.CreateObject("Panel").AddComponent<Animator>();
        animator.Play("Open");
        animator.SetTrigger("Close");
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal("Close", animator.LastTrigger);
        animator.ResetTrigger("Close");
        Assert.Equal("", animator.LastTrigger);
    }
}
