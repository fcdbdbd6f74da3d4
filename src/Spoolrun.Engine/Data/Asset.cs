namespace Spoolrun.Engine.Data;

/// <summary>
/// Something loaded once and shared by reference: data assets, meshes, materials, textures. Copying an object
/// never copies the assets its fields point to.
/// </summary>
public abstract class Asset
{
    /// <summary>Path under assets/ the asset was loaded from ("config/game.json"); empty for assets made in code.</summary>
    public string AssetPath { get; set; } = "";

    public override string ToString() => string.IsNullOrEmpty(AssetPath) ? GetType().Name : AssetPath;
}

/// <summary>A plain record of tuning values loaded from a JSON file; every reader sees the same instance.</summary>
public abstract class DataAsset : Asset
{
}
