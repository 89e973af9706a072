/*
 * Builds a rig with its track from RigData, and paints a posed rig as one quad per visible slot.
 * RigFigure and RigGraphic call Build when they initialise, pose the rig each frame, and hand it
 * to Draw with their own matrix and tint. Draw only reads the bones' world transforms, so
 * UpdateWorldTransform must run after a pose change for it to show.
 */
using System.Numerics;

namespace Engine.Skeleton;

/// <summary>Draws a posed rig's slots, back to front, through one rig-to-view matrix. Allocates nothing.</summary>
internal static class RigDrawing
{
    public static void Draw(IRenderBackend backend, Rig rig, in Matrix3x2 rigToView, Color tint)
    {
        var slots = rig.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var a = slot.Attachment;
            if (a is null) continue;
            var c = tint * slot.Color * a.Color;
            if (c.a <= 0f) continue;
            var local = a.Corners;
            var bone = slot.Bone;
            // With an unrotated, unscaled root bone at (2, 0), corner (-0.5, -0.5) becomes (1.5,
            // -0.5) in rig space before rigToView applies.
            var p0 = Vector2.Transform(bone.LocalToWorld(local[0]), rigToView);
            var p1 = Vector2.Transform(bone.LocalToWorld(local[1]), rigToView);
            var p2 = Vector2.Transform(bone.LocalToWorld(local[2]), rigToView);
            var p3 = Vector2.Transform(bone.LocalToWorld(local[3]), rigToView);
            switch (a)
            {
                // A region whose Image is not a Sprite matches no case and draws nothing.
                case RigRegionAttachment { Image: Sprite s }:
                    backend.DrawQuad(s.texture, s.rect, p0, p1, p2, p3, c);
                    break;
                case RigShapeAttachment { Kind: RigShapeKind.Ellipse }:
                    backend.DrawQuad(RigShapeTexture.Disc, RigShapeTexture.Source, p0, p1, p2, p3, c);
                    break;
                case RigShapeAttachment:
                    backend.FillQuad(p0, p1, p2, p3, c);
                    break;
            }
        }
    }

    /// <summary>Builds the rig and its track from the data, wearing that skin and playing that animation.</summary>
    public static (Rig rig, RigTrack track) Build(RigData data, string? skinName, string? animation, bool loop, string owner)
    {
        var rig = new Rig(data);
        var track = new RigTrack(data);
        var skin = data.FindSkin(skinName);
        if (skin is null && !string.IsNullOrEmpty(skinName))
            Log.Error($"{owner}: the rig has no skin \"{skinName}\"; showing the default skin");
        rig.SetSkin(skin ?? data.DefaultSkin);
        // The Rig constructor set the slots before a skin was worn, so they must look up their
        // attachments again.
        rig.SetToSetupPose();
        if (!string.IsNullOrEmpty(animation))
        {
            if (data.FindAnimation(animation) is null) Log.Error($"{owner}: the rig has no animation \"{animation}\"");
            else track.Play(animation, loop);
        }
        return (rig, track);
    }
}
