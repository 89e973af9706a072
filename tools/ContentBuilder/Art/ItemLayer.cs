namespace ContentBuilder.Art;

/// <summary>
/// Which part of a worn item to draw: the part behind the body (long hair at the back, a hood) or the part
/// over it. An icon draws both; the model draws Behind before the body and Over after it.
/// </summary>
public enum ItemLayer
{
    Behind,
    Over,
}
