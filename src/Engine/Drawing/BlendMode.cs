namespace Engine;

/// <summary>How a draw mixes with what is already in the frame.</summary>
public enum BlendMode
{
    /// <summary>Straight alpha: colour × a + frame × (1 − a).</summary>
    Alpha,

    /// <summary>Light added to the frame: colour × a + frame. Glows, flashes and sparkles brighten
    /// what is under them and never darken it, however many overlap.</summary>
    Additive,
}
