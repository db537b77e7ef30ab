/// <summary>A closed interval.</summary>
public struct Range
{
    public float min;
    public float max;

    /// <summary>
    /// Stores the bounds as given; it neither orders nor checks them.
    /// </summary>
    public Range(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
