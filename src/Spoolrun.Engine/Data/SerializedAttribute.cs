namespace Spoolrun.Engine.Data;

/// <summary>Marks a non-public field as part of a component's saved state (copied on spawn, set from data files).
/// Public instance fields are saved unless marked <see cref="NonSerializedAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
