using Spoolrun.Engine.Data;

/// <summary>The group's side of the wall runs: the pivots it tips over with must be there.</summary>
public sealed partial class PlayerParentScript : IDataCheck
{
    public void CheckData(DataCheck check)
    {
        if (wallRightParent == null)
        {
            check.Error(nameof(wallRightParent), "the group needs its right wall pivot (at local z 0.5) to run on a right wall");
        }

        if (wallLeftParent == null)
        {
            check.Error(nameof(wallLeftParent), "the group needs its left wall pivot (at local z -0.5) to run on a left wall");
        }
    }
}
