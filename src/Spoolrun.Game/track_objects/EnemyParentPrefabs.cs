using Spoolrun.Engine.Scene;

/// <summary>A holder on a group of enemies in the level data: it lists them and does nothing of its own.</summary>
public sealed class EnemyParentPrefabs : Component
{
    public List<SceneObject?> enemyList = new();
}
