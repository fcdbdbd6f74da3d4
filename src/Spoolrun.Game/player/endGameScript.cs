using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// The multiplier column: a stack of cubes copied from the game manager's <c>endGameCube</c> under this object,
/// each 3 units below the one before, labelled "x1", "x2", ... and shaded from <see cref="ColorA"/> at the top
/// to <see cref="ColorB"/> at cube <see cref="finalGameCube"/> and below.
/// </summary>
public sealed class endGameScript : Component
{
    /// <summary>Vertical distance between the cubes of the column.</summary>
    private const float CubeSpacing = 3f;

    /// <summary>The cube index at which the shade reaches <see cref="ColorB"/>; 0 or less keeps every cube <see cref="ColorA"/>.</summary>
    public int finalGameCube;

    /// <summary>How far below the first place the next cube goes; grows by 3 per cube.</summary>
    public float offset;

    /// <summary>Cubes made so far; the newest is labelled "x" and this.</summary>
    public int counter;

    public Color ColorA = Color.White;

    public Color ColorB = Color.White;

    // Declared by the column's data; nothing reads them.
    public float ColorFloat1;
    public float ColorFloat2;

    protected override void OnCreate()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.EndGameGenerateCounter <= 0)
        {
            return;
        }

        if (gm.endGameCube == null)
        {
            Engine.Log.Error($"Multiplier column '{Name}': the game manager has no endGameCube to build {gm.EndGameGenerateCounter} cubes from.");
            return;
        }

        for (int i = 0; i < gm.EndGameGenerateCounter; i++)
        {
            SceneObject cube = Engine.Spawn(gm.endGameCube, Transform);
            cube.Transform.LocalPosition = new Vector3(-0.5f, -2.5f - offset, 0.5f);
            cube.Transform.LocalRotation = Transform.LocalRotation;
            cube.SetActive(true);
            gm.endGameObjectList.Add(cube);

            counter++;
            TextLabel? label = cube.GetComponent<endGameCubeScript>()?.counterText;
            if (label != null)
            {
                label.Text = "x" + counter.ToString(CultureInfo.InvariantCulture);
            }

            offset += CubeSpacing;
            if (cube.Transform.ChildCount > 0)
            {
                cube.Transform.GetChild(0).SceneObject.GetComponent<Renderer>()?.material.SetColor(Material.BaseColorId, ShadeOf(i));
            }
        }
    }

    /// <summary>The blend from <see cref="ColorA"/> to <see cref="ColorB"/> at i / <see cref="finalGameCube"/>, clamped to 0..1.</summary>
    public Color ShadeOf(int i)
    {
        float t = finalGameCube > 0 ? MathUtil.Clamp01(i / (float)finalGameCube) : 0f;
        return Color.Lerp(ColorA, ColorB, t);
    }
}
