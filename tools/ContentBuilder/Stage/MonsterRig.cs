using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Stage;

/// <summary>
/// The model's skeleton and its slots, laid on the shared figure frame (so the item painters' points
/// fall on the right bones), and how each kind of painting is cut into slots.
/// "l" is the viewer's left.
/// </summary>
public static class MonsterRig
{
    /// <summary>
    /// The feet stand this many world units above the model's origin, so that at the start's framing
    /// (the view's bottom edge on the origin) the shoes and the shadow stay in sight.
    /// </summary>
    public const double Lift = 1.0;

    public const double ShoulderX = ShoulderHalf + 4, ShoulderPivotY = ShoulderY + 8, HipJointY = HipY + 20;

    public static readonly RigBone[] Bones =
    [
        new("root", null, CentreX, SoleY),
        new("hip", "root", CentreX, HipY + 5),
        new("torso", "hip", CentreX, WaistY + 10),
        new("head", "torso", CentreX, NeckY),
        new("eyes", "head", CentreX, EyeY),
        new("mouth", "head", CentreX, MouthY),
        // Hangs from the crown: the hair behind the head swings a beat after the head moves.
        new("hair", "head", CentreX, HeadTop + 40),
        new("arm_l_up", "torso", X(-1, ShoulderX), ShoulderPivotY),
        new("arm_l_low", "arm_l_up", X(-1, ElbowDx), ElbowY),
        new("hand_l", "arm_l_low", X(-1, WristDx), WristY),
        new("arm_r_up", "torso", X(1, ShoulderX), ShoulderPivotY),
        new("arm_r_low", "arm_r_up", X(1, ElbowDx), ElbowY),
        new("hand_r", "arm_r_low", X(1, WristDx), WristY),
        new("leg_l_up", "hip", X(-1, LegDx), HipJointY),
        new("leg_l_low", "leg_l_up", X(-1, LegDx), KneeY),
        new("foot_l", "leg_l_low", X(-1, LegDx), AnkleY),
        new("leg_r_up", "hip", X(1, LegDx), HipJointY),
        new("leg_r_low", "leg_r_up", X(1, LegDx), KneeY),
        new("foot_r", "leg_r_low", X(1, LegDx), AnkleY),
    ];

    // Back to front. Arms and legs sit behind the body, so the body hides the shoulder and hip joints.
    public static readonly RigSlot[] Slots =
    [
        new("shadow", "root"),
        new("hair_back", "hair"),
        new("shirt_back", "torso"),
        // Bare limbs first, then what covers them, so a limb's overlap at a joint never shows through a sleeve.
        new("hand_l", "hand_l"), new("arm_l_low", "arm_l_low"), new("arm_l_up", "arm_l_up"), new("sleeve_l_low", "arm_l_low"), new("sleeve_l_up", "arm_l_up"),
        new("hand_r", "hand_r"), new("arm_r_low", "arm_r_low"), new("arm_r_up", "arm_r_up"), new("sleeve_r_low", "arm_r_low"), new("sleeve_r_up", "arm_r_up"),
        new("leg_l_low", "leg_l_low"), new("leg_l_up", "leg_l_up"), new("foot_l", "foot_l"), new("pant_l_low", "leg_l_low"), new("pant_l_up", "leg_l_up"), new("shoe_l", "foot_l"),
        new("leg_r_low", "leg_r_low"), new("leg_r_up", "leg_r_up"), new("foot_r", "foot_r"), new("pant_r_low", "leg_r_low"), new("pant_r_up", "leg_r_up"), new("shoe_r", "foot_r"),
        new("hip", "hip"), new("pant_hip", "hip"),
        new("torso", "torso"), new("shirt_body", "torso"),
        new("head", "head"),
        new("face", "head"), new("mouth", "mouth"), new("eyes", "eyes"),
        // The crest (horns, tall ears, antenna) grows from under the hair: a fringe or a bun over it hides its root.
        new("horns", "head"),
        new("hair_front", "head"),
    ];

    /// <summary>Hats that sit down over the crown, so no horn or ear could stand out of them.</summary>
    private static readonly string[] crownHats = ["beanie", "beret", "cap", "sunhat"];

    public static bool CoversCrest(string accessoryShape) => crownHats.Contains(accessoryShape, StringComparer.Ordinal);

    /// <summary>The skin worn with such a hat: it clears the crest's slot. The game adds it by this name.</summary>
    public static string CrestCoverSkin(string accessorySkin) => "cover/" + accessorySkin;

    // Seams between parts overlap by this much, under the part drawn later.
    private const double Lap = 14;

    /// <summary>The arm pieces of one side: the hand, the lower and the upper arm, cut from a painting.</summary>
    public static IEnumerable<PartPiece> Arm(int side, string hand, string low, string up)
    {
        double s = side;
        (double, double) P(double dx, double y) => (CentreX + s * dx, y);
        if (hand != "") yield return PartPiece.Box(hand, Math.Min(X(side, WristDx - 50), X(side, WristDx + 50)), WristY - 12, Math.Max(X(side, WristDx - 50), X(side, WristDx + 50)), WristY + 70);
        yield return new PartPiece(low, [P(inner(ElbowY) - 2, ElbowY - Lap), P(WristDx + 60, ElbowY - Lap), P(WristDx + 60, WristY + 16), P(ForearmInner, WristY + 16)]);
        yield return new PartPiece(up, [P(inner(ShoulderY), ShoulderY - 40), P(ElbowDx + 60, ShoulderY - 40), P(ElbowDx + 60, ElbowY + 10), P(inner(ElbowY), ElbowY + 10), P(inner(ShoulderY + 60), ShoulderY + 60), P(inner(ShoulderY), ShoulderY)]);
    }

    /// <summary>The leg pieces of one side: shin, thigh (and foot when asked), split at the middle.</summary>
    public static IEnumerable<PartPiece> Leg(int side, string low, string up, string foot, double top)
    {
        double a = side < 0 ? -20 : CentreX, b = side < 0 ? CentreX : Width + 20;
        if (foot != "") yield return PartPiece.Box(foot, a, AnkleY - 6, b, Height);
        yield return PartPiece.Box(low, a, KneeY - Lap, b, foot != "" ? AnkleY + 8 : Height);
        yield return PartPiece.Box(up, a, top, b, KneeY + 6);
    }

    /// <summary>How a painting of the given category (and shape) is cut into slots.</summary>
    public static IReadOnlyList<PartPiece> Pieces(Art.ArtCategory category, string shape) => category switch
    {
        Art.ArtCategory.Hair => [PartPiece.Box("hair_front", -60, -60, Width + 60, Height)],
        Art.ArtCategory.Face =>
        [
            PartPiece.Box("eyes", CentreX - 76, BrowY + 12, CentreX + 76, EyeY + 32),
            PartPiece.Box("mouth", CentreX - 40, MouthY - 20, CentreX + 40, MouthY + 32),
            new PartPiece("face", PartPiece.Corners(-40, -40, Width + 40, Height),
            [
                PartPiece.Corners(CentreX - 76, BrowY + 12, CentreX + 76, EyeY + 32),
                PartPiece.Corners(CentreX - 40, MouthY - 20, CentreX + 40, MouthY + 32),
            ]),
        ],
        Art.ArtCategory.Shirt =>
        [
            .. Arm(-1, "", "sleeve_l_low", "sleeve_l_up"),
            .. Arm(1, "", "sleeve_r_low", "sleeve_r_up"),
            new PartPiece("shirt_body", Body(ShirtTopY)),
        ],
        Art.ArtCategory.Pant when shape is "skirt" or "pleated" or "tutu" => [PartPiece.Box("pant_hip", -20, WaistY - 80, Width + 20, Height)],
        Art.ArtCategory.Pant =>
        [
            .. Leg(-1, "pant_l_low", "pant_l_up", "", HipJointY - 10),
            .. Leg(1, "pant_r_low", "pant_r_up", "", HipJointY - 10),
            PartPiece.Box("pant_hip", -20, WaistY - 80, Width + 20, HipJointY + 24),
        ],
        // Boots climb the shin; the foot never turns on its own, so the whole shoe rides on the foot.
        Art.ArtCategory.Shoe => [PartPiece.Box("shoe_l", -20, KneeY - 10, CentreX, Height), PartPiece.Box("shoe_r", CentreX, KneeY - 10, Width + 20, Height)],
        _ => [],
    };

    /// <summary>The slots a category's skins always fill (with a clear placeholder where a piece is empty).</summary>
    public static IReadOnlyList<string> Covers(Art.ArtCategory category) => category switch
    {
        Art.ArtCategory.Hair => ["hair_front", "hair_back"],
        Art.ArtCategory.Face => ["face", "eyes", "mouth"],
        Art.ArtCategory.Shirt => ["shirt_back", "shirt_body", "sleeve_l_up", "sleeve_l_low", "sleeve_r_up", "sleeve_r_low"],
        Art.ArtCategory.Pant => ["pant_hip", "pant_l_up", "pant_l_low", "pant_r_up", "pant_r_low"],
        Art.ArtCategory.Shoe => ["shoe_l", "shoe_r"],
        _ => [],
    };

    private const double ShirtTopY = -60;

    /// <summary>Distance from the centre line to the cut between body and arm, at height y.</summary>
    // The cut along the forearm leans out with the arm, so a flared hem by the wrist stays on the body.
    private const double ForearmInner = WristDx - 24;

    // Straps and necklines stay on the body: the cut runs down the outside of the shoulder.
    private static double inner(double y) => y < ShoulderY + 80 ? ShoulderHalf - 8 + Math.Max(0, y - ShoulderY) * 0.05 : ShoulderHalf - 4;

    /// <summary>The middle of the figure between the two arm cuts, from <paramref name="top"/> down.</summary>
    public static (double X, double Y)[] Body(double top)
    {
        return
        [
            (CentreX - 200, top), (CentreX + 200, top), (CentreX + 200, ShoulderY - 40), (CentreX + inner(ShoulderY), ShoulderY - 40),
            (CentreX + inner(ShoulderY), ShoulderY), (CentreX + inner(ShoulderY + 60), ShoulderY + 60), (CentreX + inner(ElbowY), ElbowY),
            (CentreX + ForearmInner, WristY + 16), (CentreX + ForearmInner, Height),
            (CentreX - ForearmInner, Height), (CentreX - ForearmInner, WristY + 16), (CentreX - inner(ElbowY), ElbowY), (CentreX - inner(ShoulderY + 60), ShoulderY + 60),
            (CentreX - inner(ShoulderY), ShoulderY), (CentreX - inner(ShoulderY), ShoulderY - 40), (CentreX - 200, ShoulderY - 40),
        ];
    }
}
