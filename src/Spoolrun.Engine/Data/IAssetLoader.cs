namespace Spoolrun.Engine.Data;

/// <summary>
/// Loads one kind of asset: a file kind by extension (".png", ".obj") or a JSON asset type by its "type" name.
/// The rendering layer registers its meshes, materials and textures this way. Report every problem through
/// <see cref="AssetLoadContext.Error"/>; return null when nothing usable was made.
/// </summary>
public interface IAssetLoader
{
    Asset? Load(AssetLoadContext context);
}

/// <summary>Loads a JSON asset into a fresh instance of a registered type through the field model.</summary>
internal sealed class FieldModelAssetLoader : IAssetLoader
{
    private readonly Type type;

    public FieldModelAssetLoader(Type type)
    {
        this.type = type;
    }

    public Asset? Load(AssetLoadContext context)
    {
        Asset asset;
        try
        {
            asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            context.Error("$", $"could not create {type.Name}: {(e.InnerException ?? e).Message}");
            return null;
        }

        context.ReadFields(asset);
        return asset;
    }
}
