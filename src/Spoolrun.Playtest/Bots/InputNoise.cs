using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;

/// <summary>
/// Random input mixed into a bot run for soak tests (<c>--noise</c>): small extra drags, stray taps anywhere in
/// the window, and stray presses and releases that a hand makes by mistake. It draws from its own random source,
/// seeded from the run's seed, so a noisy run reproduces with the same seed and leaves the game's own random
/// draws as they are. Like the bot it only produces input events, so a recording replays without it.
/// </summary>
public sealed class InputNoise : Component
{
    /// <summary>Extra drags per second, each up to <see cref="jitterPixels"/> sideways and half that up or down.</summary>
    public float jitterPerSecond = 4f;

    public float jitterPixels = 9f;

    /// <summary>A press and a release at a random point of the window, per second.</summary>
    public float strayTapsPerSecond = 0.2f;

    /// <summary>A release wherever the pointer is (the bot's drag lets go), per second.</summary>
    public float strayReleasesPerSecond = 0.12f;

    /// <summary>A press at a random point that stays held until something releases it, per second.</summary>
    public float strayPressesPerSecond = 0.08f;

    private Random random = new(0);

    /// <summary>Adds noise that survives scene loads, drawing from a source seeded with <paramref name="seed"/>.</summary>
    public static InputNoise Attach(Spoolrun.Engine.Engine engine, int seed)
    {
        SceneObject o = engine.CreateObject("InputNoise");
        engine.KeepOnSceneLoad(o);
        InputNoise noise = o.AddComponent<InputNoise>();
        // Mixed so that a run with noise does not draw the same numbers as the engine's source with that seed.
        noise.random = new Random(unchecked(seed * 31 + 0x5eed));
        return noise;
    }

    protected override void OnFrame()
    {
        float dt = Engine.UnscaledDeltaTime;
        InputState input = Engine.Input;
        float width = Engine.ScreenWidth;
        float height = Engine.ScreenHeight;
        if (Chance(jitterPerSecond, dt))
        {
            float dx = Between(-jitterPixels, jitterPixels);
            float dy = Between(-jitterPixels * 0.5f, jitterPixels * 0.5f);
            input.Enqueue(InputEvent.PointerMove(input.PointerPosition.X + dx, input.PointerPosition.Y + dy));
        }

        if (Chance(strayTapsPerSecond, dt))
        {
            float x = Between(0f, width);
            float y = Between(0f, height);
            input.Enqueue(InputEvent.PointerDown(x, y));
            input.Enqueue(InputEvent.PointerUp(x, y));
        }

        if (Chance(strayReleasesPerSecond, dt) && input.PointerHeld)
        {
            input.Enqueue(InputEvent.PointerUp(input.PointerPosition.X, input.PointerPosition.Y));
        }

        if (Chance(strayPressesPerSecond, dt) && !input.PointerHeld)
        {
            input.Enqueue(InputEvent.PointerDown(Between(0f, width), Between(0f, height)));
        }
    }

    private bool Chance(float perSecond, float dt) => random.NextDouble() < perSecond * dt;

    private float Between(float min, float max) => min + (max - min) * (float)random.NextDouble();
}
