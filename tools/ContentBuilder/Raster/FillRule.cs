namespace ContentBuilder.Raster;

/// <summary>Which points count as inside a self-overlapping outline.</summary>
public enum FillRule
{
    /// <summary>Inside where the outline winds round a non-zero number of times: overlapping parts merge.</summary>
    NonZero,
    /// <summary>Inside where a ray crosses the outline an odd number of times: a shape inside another cuts a hole.</summary>
    EvenOdd,
}
