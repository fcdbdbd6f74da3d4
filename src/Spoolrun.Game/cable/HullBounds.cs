namespace Kabrel;

/// <summary>An axis-aligned rectangle in a cable plane: corner (x, y) and size.</summary>
[Serializable]
public struct HullBounds
{
    public float x;
    public float y;
    public float width;
    public float height;

    public HullBounds(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float XMin => x;

    public readonly float YMin => y;

    public readonly float XMax => x + width;

    public readonly float YMax => y + height;
}
