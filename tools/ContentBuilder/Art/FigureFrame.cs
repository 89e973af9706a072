namespace ContentBuilder.Art;

/// <summary>
/// The shared figure every item is drawn on, in "figure units": a box <see cref="Width"/> × <see cref="Height"/>,
/// y down, the figure standing centred at x = <see cref="CentreX"/> and facing the viewer.
/// Item painters draw worn items in these units, so whoever draws the model (its body, its skins) uses the same
/// points and the clothes fit: scale and move the canvas transform to place the figure, never the points.
/// Left/right are the viewer's. The proportions are cartoon ones: a big head on a short body.
/// </summary>
public static class FigureFrame
{
    public const double Width = 400, Height = 1000, CentreX = 200;

    // Head: a slightly wide oval.
    public const double HeadY = 190, HeadRx = 118, HeadRy = 112;
    public const double HeadTop = HeadY - HeadRy, ChinY = HeadY + HeadRy;

    // Face features, relative to the head.
    public const double EyeY = 205, EyeDx = 46, EyeR = 21, BrowY = 168, MouthY = 262, CheekY = 240, CheekDx = 72;

    // Neck and torso.
    public const double NeckY = 296, NeckHalf = 22;
    public const double ShoulderY = 330, ShoulderHalf = 88;
    public const double WaistY = 530, WaistHalf = 66;
    public const double HipY = 570, HipHalf = 80;

    // Arms hang from the shoulders, slightly away from the body.
    public const double ElbowY = 450, ElbowDx = 108, WristY = 565, WristDx = 116, ArmHalf = 18;

    // Legs: two columns from the hips to the ankles, feet below.
    public const double LegDx = 38, LegHalf = 30, KneeY = 735, AnkleY = 900, SoleY = 958, FootLength = 62;

    /// <summary>x of a point on the figure's left (side −1) or right (side +1).</summary>
    public static double X(int side, double dx) => CentreX + side * dx;

    /// <summary>
    /// The head-accessory texture covers this square of figure units, centred on the head holder
    /// (<see cref="AccessoryCentreX"/>, <see cref="AccessoryCentreY"/>); a texture pixel (w/2, h/2) is that point.
    /// </summary>
    public const double AccessoryCentreX = CentreX, AccessoryCentreY = 180, AccessorySpan = 460;

    /// <summary>Pets stand in their own box, feet on the bottom edge, centred.</summary>
    public const double PetWidth = 300, PetHeight = 300;
}
