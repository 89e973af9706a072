/*
 * Builds the keyframe animations that drive the bones of MonsterRig, one builder per move,
 * addressing bones by name. All hands them out in order: idle, then for each side a three-step
 * pick, then two victory dances. The pick steps share the pose returned by Lean: Pick1 turns into
 * it, Pick2 hops around it and Pick3 leaves it, so a change to Lean moves all three together.
 * Idle, Pick2 and both dances end on the values they start with, so they can repeat without a
 * jump. Side is -1 for the viewer's left and 1 for the right, and multiplying by it mirrors a
 * move.
 */
namespace ContentBuilder.Stage;

/// <summary>
/// The model's moves. Angles in degrees (positive turns counter-clockwise on screen), offsets in world
/// units. Raising the viewer's-left arm outwards is a negative turn, the right arm a positive one.
/// Entries follow each other without blending, so a move starts in the pose the one before it ends in.
/// </summary>
public static class MonsterAnimations
{
    /// <summary>
    /// Runs lazily: each enumeration calls the private methods again and yields new builders. The
    /// names come out as idle, left_1, left_2_loop, left_3, the same three for right, then win_1
    /// and win_2.
    /// </summary>
    public static IEnumerable<RigAnimationBuilder> All()
    {
        yield return Idle();
        foreach (int side in new[] { -1, 1 })
        {
            // The word becomes the prefix of the three animation names, while the sign mirrors
            // their angles.
            string n = side < 0 ? "left" : "right";
            yield return Pick1(n, side);
            yield return Pick2(n, side);
            yield return Pick3(n, side);
        }
        yield return Win1();
        yield return Win2();
    }

    /// <summary>Breathing, a slow head sway, arms at rest and a blink.</summary>
    private static RigAnimationBuilder Idle()
    {
        const double d = 2.4;
        // The two arms carry the same angles with opposite signs, so both drift outwards at half
        // time. The hair reaches its far side at 1.08, between the head's extremes at 0.6 and 1.8,
        // and rests at 1.5 from 2.28 on. The blink takes only 1.55 to 1.7, squeezing the eyes to a
        // tenth of their height; the key at 1.55 holds them open until then.
        return new RigAnimationBuilder("idle", d)
            .Scale("torso", (0, 1, 1), (d / 2, 1.015, 1.03), (d, 1, 1))
            .Move("hip", (0, 0, 0), (d / 2, 0, -0.12), (d, 0, 0))
            .Rotate("head", (0, 0), (d / 4, 3), (d * 3 / 4, -3), (d, 0))
            .Rotate("hair", (0, 1.5), (d * 0.45, -1.5), (d * 0.95, 1.5), (d, 1.5))
            .Rotate("arm_l_up", (0, -3), (d / 2, -6), (d, -3))
            .Rotate("arm_r_up", (0, 3), (d / 2, 6), (d, 3))
            .Rotate("arm_l_low", (0, 4), (d / 2, 8), (d, 4))
            .Rotate("arm_r_low", (0, -4), (d / 2, -8), (d, -4))
            .Scale("eyes", (0, 1, 1), (1.55, 1, 1), (1.62, 1, 0.1), (1.7, 1, 1), (d, 1, 1));
    }

    // The lean pose that the pick moves hold between them.
    private static (double Torso, double Head, double ArmUp, double ArmLow, double Hip) Lean(int side) =>
        (-side * 7, -side * 12, side * 128, side * 22, -side * 3);

    /// <summary>A quick turn and point towards the chosen side.</summary>
    private static RigAnimationBuilder Pick1(string n, int side)
    {
        // For side -1 this gives torso 7, head 12, upper arm -128, forearm -22 and hip 3; side 1
        // gives the same numbers with the signs swapped.
        var l = Lean(side);
        // The pointing arm is the one on the chosen side; the other only swings out a little for
        // balance.
        string arm = side < 0 ? "l" : "r", other = side < 0 ? "r" : "l";
        const double d = 0.3;
        // The arm keys start on idle's first angles: for the left side -3 and 4 on the pointing
        // arm, 3 on the other. The root dips and squashes at half time and is back to neutral at
        // the end, where the hops take over. The hair overshoots to side * 7 before settling at
        // side * 4, against the turn of the head.
        return new RigAnimationBuilder($"{n}_1", d)
            .Rotate("torso", (0, 0), (d, l.Torso))
            .Rotate("hip", (0, 0), (d, l.Hip))
            .Rotate("head", (0, 0), (d, l.Head))
            .Rotate("hair", (0, 0), (d * 0.6, side * 7), (d, side * 4))
            .Rotate($"arm_{arm}_up", (0, side * 3), (d, l.ArmUp))
            .Rotate($"arm_{arm}_low", (0, -side * 4), (d, l.ArmLow))
            .Rotate($"arm_{other}_up", (0, -side * 3), (d, -side * 18))
            .Move("root", (0, 0, 0), (d * 0.5, 0, -0.4), (d, 0, 0))
            .Scale("root", (0, 1, 1), (d * 0.5, 1.05, 0.94), (d, 1, 1))
            .Scale("mouth", (0, 1, 1), (d, 1.2, 1.5));
    }

    /// <summary>Two happy hops in the lean pose with the pointing arm pumping (played once).</summary>
    private static RigAnimationBuilder Pick2(string n, int side)
    {
        var l = Lean(side);
        string arm = side < 0 ? "l" : "r", other = side < 0 ? "r" : "l";
        // One hop lasts h, so the peaks fall at h / 2 and h * 1.5, which is 0.15 and 0.45.
        const double d = 0.6, h = d / 2;
        // Every track begins on the value Pick1 leaves it with and returns there at d. At each
        // peak the pointing arm goes further out: on the left from -128 to -142, its forearm from
        // -22 to -40. The root squashes just after take-off, stretches at the top and squashes
        // again just before landing. The hip has two equal keys merely to hold the lean, as has
        // the mouth to stay open.
        return new RigAnimationBuilder($"{n}_2_loop", d)
            .Rotate("torso", (0, l.Torso), (h / 2, l.Torso - side * 3), (h, l.Torso), (h * 1.5, l.Torso - side * 3), (d, l.Torso))
            .Rotate("hip", (0, l.Hip), (d, l.Hip))
            .Rotate("head", (0, l.Head), (h / 2, l.Head - side * 6), (h, l.Head), (h * 1.5, l.Head - side * 6), (d, l.Head))
            .Rotate("hair", (0, side * 4), (h * 0.7, -side * 3), (h * 1.2, side * 4), (h * 1.7, -side * 3), (d, side * 4))
            .Rotate($"arm_{arm}_up", (0, l.ArmUp), (h / 2, l.ArmUp + side * 14), (h, l.ArmUp), (h * 1.5, l.ArmUp + side * 14), (d, l.ArmUp))
            .Rotate($"arm_{arm}_low", (0, l.ArmLow), (h / 2, l.ArmLow + side * 18), (h, l.ArmLow), (h * 1.5, l.ArmLow + side * 18), (d, l.ArmLow))
            .Rotate($"arm_{other}_up", (0, -side * 18), (h / 2, -side * 30), (h, -side * 18), (h * 1.5, -side * 30), (d, -side * 18))
            .Move("root", (0, 0, 0), (h / 2, 0, 1.1), (h, 0, 0), (h * 1.5, 0, 1.1), (d, 0, 0))
            .Scale("root", (0, 1, 1), (h * 0.2, 1.06, 0.93), (h / 2, 0.97, 1.04), (h * 0.9, 1.05, 0.95), (h, 1, 1),
                (h * 1.2, 1.06, 0.93), (h * 1.5, 0.97, 1.04), (h * 1.9, 1.05, 0.95), (d, 1, 1))
            .Scale("mouth", (0, 1.2, 1.5), (d, 1.2, 1.5))
            .Scale("eyes", (0, 1, 1), (h, 1, 0.55), (d, 1, 1));
    }

    /// <summary>Back from the lean to standing, ending in the idle pose.</summary>
    private static RigAnimationBuilder Pick3(string n, int side)
    {
        var l = Lean(side);
        string arm = side < 0 ? "l" : "r", other = side < 0 ? "r" : "l";
        const double d = 0.35;
        // Starts from the values Pick2 ends on. The head swings past upright, on the left from 12
        // to -3, before it comes to rest. The last hair and arm angles equal idle's first keys, so
        // changing those in Idle means changing them here too.
        return new RigAnimationBuilder($"{n}_3", d)
            .Rotate("torso", (0, l.Torso), (d, 0))
            .Rotate("hip", (0, l.Hip), (d, 0))
            .Rotate("head", (0, l.Head), (d * 0.7, side * 3), (d, 0))
            .Rotate("hair", (0, side * 4), (d * 0.6, -side * 4), (d, 1.5))
            .Rotate($"arm_{arm}_up", (0, l.ArmUp), (d, side * 3))
            .Rotate($"arm_{arm}_low", (0, l.ArmLow), (d, -side * 4))
            .Rotate($"arm_{other}_up", (0, -side * 18), (d, -side * 3))
            .Scale("mouth", (0, 1.2, 1.5), (d, 1, 1));
    }

    /// <summary>The side-step bounce: hips sway, arms swing up in turn, two bounces a bar.</summary>
    private static RigAnimationBuilder Win1()
    {
        const double d = 1.0, q = d / 4;
        // The root is highest at q and 3q and squashed on the ground between. Hip and torso turn
        // against each other, which makes the sway. The left arm is up at q (-150) and the right
        // at 3q (150). The hair peaks at 0.35 and 0.85, a tenth after the head's 0.25 and 0.75, so
        // it seems to trail.
        return new RigAnimationBuilder("win_1", d)
            .Move("root", (0, 0, 0), (q, 0, 0.9), (2 * q, 0, 0), (3 * q, 0, 0.9), (d, 0, 0))
            .Scale("root", (0, 1.05, 0.95), (q, 0.98, 1.03), (2 * q, 1.05, 0.95), (3 * q, 0.98, 1.03), (d, 1.05, 0.95))
            .Rotate("hip", (0, 0), (q, 6), (2 * q, 0), (3 * q, -6), (d, 0))
            .Rotate("torso", (0, 0), (q, -10), (2 * q, 0), (3 * q, 10), (d, 0))
            .Rotate("head", (0, 0), (q, 12), (2 * q, 0), (3 * q, -12), (d, 0))
            .Rotate("hair", (0, 5), (q * 1.4, -6), (q * 3.4, 6), (d, 5))
            .Rotate("arm_l_up", (0, -20), (q, -150), (2 * q, -20), (3 * q, -40), (d, -20))
            .Rotate("arm_l_low", (0, 10), (q, -30), (2 * q, 10), (3 * q, 40), (d, 10))
            .Rotate("arm_r_up", (0, 40), (q, 20), (2 * q, 20), (3 * q, 150), (d, 40))
            .Rotate("arm_r_low", (0, -40), (q, -10), (2 * q, -10), (3 * q, 30), (d, -40))
            .Rotate("leg_l_up", (0, 0), (q, -8), (2 * q, 0), (3 * q, 4), (d, 0))
            .Rotate("leg_r_up", (0, 0), (q, -4), (2 * q, 0), (3 * q, 8), (d, 0))
            .Scale("mouth", (0, 1.25, 1.6), (d, 1.25, 1.6))
            .Scale("eyes", (0, 1, 1), (q, 1, 0.6), (2 * q, 1, 1), (3 * q, 1, 0.6), (d, 1, 1));
    }

    /// <summary>The disco point: up-right, down-left, with a hip pop and a spin of the head.</summary>
    private static RigAnimationBuilder Win2()
    {
        const double d = 1.2, q = d / 4;
        // The root hops four times per cycle, once in each q, while the hips, torso and head go
        // through one sway. The right arm points up at q (160) and the left at 3q (-160), each
        // time with the hips shifted half a unit. The root's scale is neutral at both ends but
        // squashed at the landings in between.
        return new RigAnimationBuilder("win_2", d)
            .Move("root", (0, 0, 0), (q / 2, 0, 0.6), (q, 0, 0), (q * 1.5, 0, 0.6), (2 * q, 0, 0), (q * 2.5, 0, 0.6), (3 * q, 0, 0), (q * 3.5, 0, 0.6), (d, 0, 0))
            .Move("hip", (0, 0, 0), (q, 0.5, 0), (2 * q, 0, 0), (3 * q, -0.5, 0), (d, 0, 0))
            .Rotate("hip", (0, 0), (q, -5), (2 * q, 0), (3 * q, 5), (d, 0))
            .Rotate("torso", (0, 0), (q, 8), (2 * q, 0), (3 * q, -8), (d, 0))
            .Rotate("head", (0, 0), (q, -10), (2 * q, 0), (3 * q, 10), (d, 0))
            .Rotate("hair", (0, -4), (q * 1.4, 6), (q * 3.4, -6), (d, -4))
            .Rotate("arm_r_up", (0, 30), (q, 160), (2 * q, 30), (3 * q, 20), (d, 30))
            .Rotate("arm_r_low", (0, -20), (q, 0), (2 * q, -20), (3 * q, -30), (d, -20))
            .Rotate("arm_l_up", (0, -30), (q, -20), (2 * q, -30), (3 * q, -160), (d, -30))
            .Rotate("arm_l_low", (0, 20), (q, 30), (2 * q, 20), (3 * q, 0), (d, 20))
            .Scale("root", (0, 1, 1), (q / 2, 0.97, 1.04), (q, 1.04, 0.96), (q * 1.5, 0.97, 1.04), (2 * q, 1.04, 0.96),
                (q * 2.5, 0.97, 1.04), (3 * q, 1.04, 0.96), (q * 3.5, 0.97, 1.04), (d, 1, 1))
            .Scale("mouth", (0, 1.2, 1.5), (d, 1.2, 1.5));
    }
}
