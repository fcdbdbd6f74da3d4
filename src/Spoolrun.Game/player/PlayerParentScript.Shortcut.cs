using Kabrel;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;

/// <summary>
/// Shortcuts: while the group runs over ground tagged "Shortcut" its most recent rope unwinds step by step and
/// every step leaves a segment of rope-coloured path under the group. Each rope used up costs 2 levels; a group
/// with no rope left falls and the level is lost.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Seconds between two shortcut steps.</summary>
    public const float ShortcutStepSeconds = 0.075f;

    /// <summary>Seconds a path segment stays.</summary>
    public const float ShortcutPartSeconds = 2f;

    /// <summary>Levels a rope used up on a shortcut costs.</summary>
    public const int ShortcutLevelCost = 2;

    /// <summary>A spool at or below this much wound rope is used up.</summary>
    private const float UsedUpBelow = 0.05f;

    /// <summary>The path a rainbow rope leaves.</summary>
    private static readonly Color RainbowPath = new(0f, 1f, 0f, 1f);

    // One unwinding sequence at a time: a probe that loses the shortcut ground for a frame and finds it again
    // must not start a second one beside the first (the rope would go twice as fast).
    private Routine? shortcutRoutine;

    // The name of the shortcut ground the group is on, for the cause of a fall into it.
    private string shortcutName = "";

    partial void StartShortcutSequence()
    {
        if (shortcutRoutine is { IsRunning: true })
        {
            return;
        }

        shortcutRoutine = StartRoutine(CreateShortcutPart());
    }

    /// <summary>
    /// One step every <see cref="ShortcutStepSeconds"/> while the group is on the shortcut: the most recent rope's
    /// spool loses 8.5 / <see cref="shortcutRopeLoosingStepCount"/> (so a full rope lasts that many steps), a used-up
    /// rope goes with its 2 levels, and a segment of path in the rope's colour is left under the group. With no
    /// rope left the group falls. Leaving the shortcut ground with ropes to spare is a shortcut crossed.
    /// </summary>
    public IEnumerator<Wait> CreateShortcutPart()
    {
        while (true)
        {
            GameManager? gm = GameManager.Instance;
            if (gm == null)
            {
                yield break;
            }

            if (gm.SolversList.Count == 0)
            {
                Fall();
                gm.Fail("shortcut:" + shortcutName);
                yield break;
            }

            SceneObject? ropeObject = gm.SolversList[^1];
            Cable? rope = ropeObject == null || ropeObject.IsDestroyed ? null : ropeObject.GetComponent<Cable>();
            if (rope == null)
            {
                // Not a rope any more: it leaves the list, and the next rope pays for this step.
                gm.SolversList.RemoveAt(gm.SolversList.Count - 1);
                continue;
            }

            Color color = PathColor(rope);
            UnwindStep(gm, ropeObject!, rope);
            LeavePathSegment(color);

            yield return Wait.Seconds(ShortcutStepSeconds);
            if (!isOnShortcut)
            {
                LevelCounters.Count(LevelCounter.Shortcuts);
                yield break;
            }
        }
    }

    private void UnwindStep(GameManager gm, SceneObject ropeObject, Cable rope)
    {
        rope.ropeTaken = true;
        if (rope.links.Count < 2)
        {
            return;
        }

        Cable.Link? spool = rope.links[0].type == Cable.LinkType.Hybrid ? rope.links[0]
            : rope.links[1].type == Cable.LinkType.Hybrid ? rope.links[1]
            : null;
        if (spool == null || spool.storedCable <= 0f)
        {
            return;
        }

        spool.storedCable -= Cable.WoundTarget / Math.Max(1, shortcutRopeLoosingStepCount);
        if (spool.storedCable <= UsedUpBelow)
        {
            ropeObject.SetActive(false);
            ObstacleTextWithNoPlayerAnimation(ShortcutLevelCost);
            gm.SolversList.Remove(ropeObject);
        }
    }

    /// <summary>Green for a rainbow rope, else the rope's own colour.</summary>
    private static Color PathColor(Cable rope)
    {
        if (rope.isThisRainbowRope)
        {
            return RainbowPath;
        }

        Material? m = rope.GetComponent<Renderer>()?.sharedMaterial;
        return m?.GetColor(Material.BaseColorId) ?? Color.White;
    }

    /// <summary>A copy of <see cref="shortcutPart"/> where the group stands, every child coloured, gone after 2 s.</summary>
    private void LeavePathSegment(Color color)
    {
        if (shortcutPart == null)
        {
            return;
        }

        SceneObject part = Spawn(shortcutPart, Transform.Position, shortcutPart.Transform.Rotation);
        part.SetActive(true);
        Transform t = part.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Renderer? look = t.GetChild(i).SceneObject.GetComponent<Renderer>();
            look?.material.SetColor(Material.BaseColorId, color);
        }

        Destroy(part, ShortcutPartSeconds);
    }
}
