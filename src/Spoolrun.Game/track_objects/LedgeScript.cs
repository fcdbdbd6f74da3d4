using Spoolrun.Engine.Scene;

/// <summary>
/// Holds a group of ledges: every direct child is a ledge pair whose second child is the ledge. The list is kept
/// for the level's own use; nothing in the game reads it.
/// </summary>
public sealed class LedgeScript : Component
{
    public List<SceneObject?> ledge = new();

    protected override void OnCreate()
    {
        // A copy of a live holder brings its list along; it is rebuilt from this holder's own children.
        ledge.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform pair = t.GetChild(i);
            if (pair.ChildCount >= 2)
            {
                ledge.Add(pair.GetChild(1).SceneObject);
            }
        }
    }
}
