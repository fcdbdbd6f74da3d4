using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests;

/// <summary>The pieces every fixture builds its plain track ropes from.</summary>
internal static class TestRopes
{
    /// <summary>A rope object at <paramref name="position"/> with its mesh, cable and cable renderer; no links yet, not live.</summary>
    public static Kabrel.Cable NewRope(Vector3 position)
    {
        var root = new SceneObject("Rope");
        root.Transform.LocalPosition = position;
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
        Kabrel.Cable cable = root.AddComponent<Kabrel.Cable>();
        root.AddComponent<CableRenderer>().section = new CableSection();
        return cable;
    }

    /// <summary>A cable point named <paramref name="name"/> under <paramref name="root"/>, at local x and half a unit up.</summary>
    public static CablePoint Peg(SceneObject root, string name, float x)
    {
        var peg = new SceneObject(name);
        peg.Transform.SetParent(root.Transform, false);
        peg.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
        return peg.AddComponent<CablePoint>();
    }
}
