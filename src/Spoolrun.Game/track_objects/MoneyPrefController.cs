using Spoolrun.Engine.Scene;

/// <summary>Placeholder on coin templates; it has no fields and does nothing, so level data can keep naming it.</summary>
public sealed class MoneyPrefController : Component
{
}
