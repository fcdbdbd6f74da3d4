/*
 * Builds the end-game column in a pick-up scene and checks the cubes it produces. endGameScript
 * does its work when the column is added to the engine: it takes the template and the cube count
 * from the manager and the shading from its own fields. The cubes become the column's children and
 * are listed in the manager's endGameObjectList. All settings must therefore be in place before
 * Engine.Add.
 */
using System.Numerics;
using GameTests.PickUp;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Final;

/// <summary>The multiplier column built from the shipped cube template.</summary>
public class EndGameColumnTests
{
    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    private static readonly Color Top = new(1f, 0f, 0f);
    private static readonly Color Bottom = new(0f, 0f, 1f);

    /// <summary>
    /// The blend is the cube's index over finalGameCube, capped at 1: with 2 it runs 0, 0.5, 1, 1.
    /// A finalGameCube of 0 leaves all cubes in the top colour.
    /// </summary>
    [Theory]
    // cube index where the shade reaches the bottom colour, expected blend per cube
    [InlineData(2, new[] { 0f, 0.5f, 1f, 1f })]
    [InlineData(4, new[] { 0f, 0.25f, 0.5f, 0.75f })]
    [InlineData(0, new[] { 0f, 0f, 0f, 0f })]
    public void The_column_stacks_labelled_cubes_3_apart_shaded_from_top_to_bottom(int finalGameCube, float[] blend)
    {
        var scene = new PickUpScene();
        SceneObject template = Store.Load<SceneObject>("templates/final/end-game-cube.json");
        scene.Manager.endGameCube = template;
        scene.Manager.EndGameGenerateCounter = blend.Length;
        var column = new SceneObject("Column");
        column.Transform.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        endGameScript script = column.AddComponent<endGameScript>();
        script.finalGameCube = finalGameCube;
        script.ColorA = Top;
        script.ColorB = Bottom;

        scene.Engine.Add(column);

        Assert.Equal(blend.Length, scene.Manager.endGameObjectList.Count);
        Assert.Equal((blend.Length, 3f * blend.Length), (script.counter, script.offset));
        for (int i = 0; i < blend.Length; i++)
        {
            SceneObject cube = scene.Manager.endGameObjectList[i]!;
            Assert.Same(column.Transform, cube.Transform.Parent);
            // The column grows downwards: four cubes sit at y -2.5, -5.5, -8.5 and -11.5.
            Assert.Equal(new Vector3(-0.5f, -2.5f - 3f * i, 0.5f), cube.Transform.LocalPosition);
            // The cube copies the column's 30 degrees as its local turn, so as a child it stands
            // at 60 in the world.
            Assert.Equal(column.Transform.LocalRotation, cube.Transform.LocalRotation);
            Assert.True(cube.ActiveSelf);
            Assert.Equal("x" + (i + 1), cube.GetComponent<endGameCubeScript>()!.counterText!.Text);
            Color shade = cube.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.material.color;
            Assert.Equal(Color.Lerp(Top, Bottom, blend[i]), shade);
        }

        // Every cube has its own shade; the template's material is untouched.
        Assert.Equal(Color.White, template.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Without_a_cube_template_the_column_logs_once_and_stays_empty()
    {
        var scene = new PickUpScene();
        // Counted first, so problems logged during set-up aren't blamed on the column.
        int before = scene.Engine.Log.RecentProblems.Count;
        // Three cubes are asked for, so an empty list can't be put down to a zero count.
        scene.Manager.EndGameGenerateCounter = 3;

        var column = new SceneObject("Column");
        column.AddComponent<endGameScript>();
        scene.Engine.Add(column);
        // Several frames pass, so a message repeated every frame would break the single-entry
        // check.
        scene.Seconds(0.1f);

        Assert.Contains("no endGameCube", Assert.Single(scene.Engine.Log.RecentProblems.Skip(before)), StringComparison.Ordinal);
        Assert.Empty(scene.Manager.endGameObjectList);
    }
}
