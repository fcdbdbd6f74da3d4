using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Tweening;

/// <summary>A headless engine with a parent and a child object, and a box of plain values to tween.</summary>
public sealed class TweenFixture
{
    public const float Step = 0.25f;

    public TweenFixture()
    {
        Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        Parent = Engine.CreateObject("parent");
        Child = Engine.CreateObject("child", Parent.Transform);
    }

    public Engine Engine { get; }

    public SceneObject Parent { get; }

    public SceneObject Child { get; }

    public Transform T => Child.Transform;

    public float Value;

    public Color Colour = new(0f, 0f, 0f, 1f);

    /// <summary>Runs whole frames of <see cref="Step"/> seconds covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
        }
    }
}

/// <summary>Counts callbacks; the delegates are made once so tests can hand them to tweens.</summary>
public sealed class CallbackCounter
{
    public CallbackCounter()
    {
        Start = () => Starts++;
        Update = () => Updates++;
        Complete = () => Completes++;
    }

    public int Starts;
    public int Updates;
    public int Completes;

    public Action Start { get; }

    public Action Update { get; }

    public Action Complete { get; }

    public int Total => Starts + Updates + Completes;
}
