using System.Runtime.InteropServices;
using Spoolrun.Engine.Scene;

/// <summary>
/// What a persona notices of the road ahead. A person takes in only the next thing or two, notices each a moment
/// late, aims a little off and sometimes misjudges: each object gets one <see cref="Sighting"/> the first time it
/// comes into view, drawn from the bot's own random source, and keeps it while it stays in view, so a slip is one
/// decision about one object rather than a flicker from frame to frame. Without a persona every object is seen at
/// once, exactly and without slips.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Objects closer together than this along the road (world units) are taken in as one thing.</summary>
    private const float OneThingDepth = 1.5f;

    /// <summary>How far to either side of the group a thing counts as "on the road ahead".</summary>
    private const float AttentionHalfWidth = 4.5f;

    private readonly Dictionary<int, Sighting> sightings = new(512);
    private readonly List<float> ahead = new(64);

    /// <summary>One persona's one-time judgement of one object.</summary>
    private struct Sighting
    {
        /// <summary>Never noticed at all.</summary>
        public bool ignored;

        /// <summary>Dodged to the wrong side, or a door's sign misread.</summary>
        public bool wrong;

        /// <summary>Where the aim lands sideways of the intended line, world units.</summary>
        public float aim;

        /// <summary>Reaction time for this object once it has the player's attention.</summary>
        public float reaction;

        /// <summary>Game time from which the thumb acts on it; NaN until it first had the player's attention.</summary>
        public double actsFrom;
    }

    private void ForgetPerception()
    {
        sightings.Clear();
        ahead.Clear();
    }

    /// <summary>
    /// How far ahead this frame's attention reaches: the view distance, or, for a persona that takes in only the
    /// next few things, just past the last of them. Things the persona never noticed do not take up attention.
    /// </summary>
    private float SightLimit(Transform root)
    {
        if (persona == null || persona.objectsSeen <= 0)
        {
            return lookAhead;
        }

        ahead.Clear();
        for (int t = 0; t < seekFound.Length; t++)
        {
            AddAhead(root, seekFound[t]);
        }

        for (int t = 0; t < avoidFound.Length; t++)
        {
            AddAhead(root, avoidFound[t]);
        }

        AddAhead(root, strongerEnemies);
        foreach (SplineDoorController door in doors)
        {
            AddAhead(root, door.SceneObject);
        }

        foreach (LawaScript pool in lava)
        {
            AddAhead(root, pool.SceneObject);
        }

        ahead.Sort();
        int things = 0;
        float thingStart = float.NegativeInfinity;
        for (int i = 0; i < ahead.Count; i++)
        {
            if (ahead[i] - thingStart <= OneThingDepth)
            {
                continue;
            }

            if (things == persona.objectsSeen)
            {
                // The next thing begins here: attention ends just before it.
                float limit = ahead[i] - 0.01f;
                ahead.Clear();
                return limit;
            }

            things++;
            thingStart = ahead[i];
        }

        ahead.Clear();
        return lookAhead;
    }

    private void AddAhead(Transform root, List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            AddAhead(root, objects[i]);
        }
    }

    private void AddAhead(Transform root, SceneObject o)
    {
        System.Numerics.Vector3 local = root.InverseTransformPoint(o.Transform.Position);
        if (local.Z > 0f && local.Z < lookAhead && MathF.Abs(local.X) < AttentionHalfWidth && !SightingOf(o).ignored)
        {
            ahead.Add(local.Z);
        }
    }

    /// <summary>
    /// True when the player acts on <paramref name="o"/> now: it was noticed, and its reaction time has passed
    /// since it first had the player's attention. <paramref name="sighting"/> carries the slips to apply.
    /// </summary>
    private bool Notices(SceneObject o, out Sighting sighting)
    {
        ref Sighting s = ref SightingOf(o);
        if (double.IsNaN(s.actsFrom))
        {
            s.actsFrom = Engine.Time + s.reaction;
        }

        sighting = s;
        return !s.ignored && Engine.Time >= s.actsFrom;
    }

    /// <summary>The persona's judgement of <paramref name="o"/>, drawn the first time it is asked for.</summary>
    private ref Sighting SightingOf(SceneObject o)
    {
        ref Sighting s = ref CollectionsMarshal.GetValueRefOrAddDefault(sightings, o.Id, out bool known);
        if (!known)
        {
            s = Judge();
        }

        return ref s;
    }

    private Sighting Judge()
    {
        if (persona == null)
        {
            return new Sighting { actsFrom = double.NaN };
        }

        // Always four draws in the same order, so one persona's choices never shift another object's.
        double ignore = random.NextDouble();
        double wrong = random.NextDouble();
        double reaction = random.NextDouble();
        float aim = Gaussian() * persona.aimError;
        return new Sighting
        {
            ignored = ignore < persona.ignoreChance,
            wrong = wrong < persona.wrongChoiceChance,
            aim = aim,
            reaction = persona.reactionMin + (persona.reactionMax - persona.reactionMin) * (float)reaction,
            actsFrom = double.NaN,
        };
    }

    /// <summary>A standard normal draw (Box–Muller from two uniform draws).</summary>
    private float Gaussian()
    {
        double u1 = 1.0 - random.NextDouble();
        double u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
