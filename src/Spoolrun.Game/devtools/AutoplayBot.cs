using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;

/// <summary>
/// Plays the game by itself for headless runs and demos: it presses to start, then drags the pointer so the
/// group heads for the nearest pickup ahead (objects tagged with one of <see cref="seekTags"/>) and away from
/// hazards (<see cref="avoidTags"/>), and for coins otherwise, weaving gently when there is nothing to go for. It only ever produces
/// input events, so a recording of a bot run replays without the bot.
/// </summary>
public sealed class AutoplayBot : Component
{
    public float startDelay = 0.6f;
    public float lookAhead = 35f;
    public string[] seekTags = { "Touch", "Money", "RopeBlob" };
    public string[] avoidTags = { "Road", "DestructableCylinder" };

    /// <summary>Pointer pixels per frame at most, so the drag looks like a hand.</summary>
    public float maxPixelsPerFrame = 14f;

    private readonly List<SceneObject> found = new(64);
    private readonly List<moneyScript> coins = new(256);
    private readonly List<LawaScript> lava = new(8);
    private float waited;
    private bool pressed;
    private string sceneName = "";

    /// <summary>Adds a bot that survives scene loads.</summary>
    public static AutoplayBot Attach(Spoolrun.Engine.Engine engine)
    {
        SceneObject o = engine.CreateObject("AutoplayBot");
        engine.KeepOnSceneLoad(o);
        return o.AddComponent<AutoplayBot>();
    }

    protected override void OnFrame()
    {
        if (Engine.SceneName != sceneName)
        {
            // A new scene: wait for its touch surface to take input again.
            sceneName = Engine.SceneName;
            waited = 0f;
            pressed = false;
        }

        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.playerParent == null)
        {
            return;
        }

        waited += Engine.DeltaTime;
        Vector2 pointer = Engine.Input.PointerPosition;
        if (!pressed)
        {
            if (waited >= startDelay)
            {
                pressed = true;
                Engine.Input.Enqueue(InputEvent.PointerDown(Engine.ScreenWidth * 0.5f, Engine.ScreenHeight * 0.7f));
            }

            return;
        }

        if (!gm.isGameStarted)
        {
            return;
        }

        Transform group = gm.playerParent.Transform;
        float current = group.LocalPosition.X;
        float target = ChooseLane(gm, group);
        float worldPerPixel = gm.OrtoCam == null ? 0.01f : 2f * gm.OrtoCam.orthographicSize / Math.Max(1, Engine.ScreenHeight);
        float pixels = (target - current) / (worldPerPixel * Math.Max(0.1f, gm.dragSens));
        pixels = Math.Clamp(pixels * 0.35f, -maxPixelsPerFrame, maxPixelsPerFrame);
        if (MathF.Abs(pixels) > 0.5f)
        {
            Engine.Input.Enqueue(InputEvent.PointerMove(pointer.X + pixels, pointer.Y));
        }
    }

    /// <summary>The lateral offset to head for: the nearest pickup ahead, shifted away from hazards near it.</summary>
    private float ChooseLane(GameManager gm, Transform group)
    {
        Transform root = group.Parent ?? group;
        float best = float.MaxValue;
        float lane = 2.2f * MathF.Sin((float)Engine.Time * 0.7f);
        foreach (string tag in seekTags)
        {
            found.Clear();
            Engine.FindAllWithTag(tag, found);
            foreach (SceneObject o in found)
            {
                Vector3 local = root.InverseTransformPoint(o.Transform.Position);
                if (local.Z > 0.5f && local.Z < lookAhead && local.Z < best && MathF.Abs(local.X) < 4f)
                {
                    best = local.Z;
                    lane = local.X;
                }
            }
        }

        if (best == float.MaxValue)
        {
            // Nothing tagged to go for: the nearest coin ahead.
            coins.Clear();
            Engine.FindAll(coins);
            foreach (moneyScript coin in coins)
            {
                Vector3 local = root.InverseTransformPoint(coin.Transform.Position);
                if (local.Z > 0.5f && local.Z < lookAhead && local.Z < best && MathF.Abs(local.X) < 4f)
                {
                    best = local.Z;
                    lane = local.X;
                }
            }
        }

        foreach (string tag in avoidTags)
        {
            found.Clear();
            Engine.FindAllWithTag(tag, found);
            foreach (SceneObject o in found)
            {
                Vector3 local = root.InverseTransformPoint(o.Transform.Position);
                if (local.Z > 0f && local.Z < 12f && MathF.Abs(local.X - lane) < 1.5f)
                {
                    lane = local.X > 0 ? local.X - 2.5f : local.X + 2.5f;
                }
            }
        }

        lava.Clear();
        Engine.FindAll(lava);
        foreach (LawaScript pool in lava)
        {
            Vector3 local = root.InverseTransformPoint(pool.Transform.Position);
            if (local.Z > -2f && local.Z < 14f && MathF.Abs(local.X - lane) < 2.6f)
            {
                lane = local.X > 0 ? local.X - 3f : local.X + 3f;
            }
        }

        return Math.Clamp(lane, gm.xClampMin + 0.2f, gm.xClampMax - 0.2f);
    }
}
