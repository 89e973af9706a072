using System.Numerics;
using Engine;
using Engine.Skeleton;

public partial class MakeOverGameController
{
    /// <summary>Where the picture's square sits in the view: its top this share of the view's height below the top, clear of the counters.</summary>
    public const float PictureTop = 0.12f;

    /// <summary>Room left around the figures inside the picture, as a share of their larger side.</summary>
    public const float PictureMargin = 0.1f;

    /// <summary>
    /// The camera for the picture: the lens size and view centre that put <paramref name="figures"/>
    /// (world units), with a margin, in the middle of a square as wide as the view and standing
    /// <see cref="PictureTop"/> below the view's top.
    /// </summary>
    public static (float size, Vector2 centre) PictureFraming(Engine.Rect figures, int viewWidth, int viewHeight)
    {
        float side = MathF.Max(figures.width, figures.height) * (1f + PictureMargin);
        float size = side * viewHeight / (2f * viewWidth);
        float ppu = viewHeight / (2f * size);
        // The square's centre in view pixels from the bottom, and how far that is above the view's centre.
        float squareCentre = viewHeight * (1f - PictureTop) - viewWidth * 0.5f;
        float above = (squareCentre - viewHeight * 0.5f) / ppu;
        return (size, new Vector2(figures.center.X, figures.center.Y - above));
    }

    /// <summary>The picture's square in texture pixels (from the top-left), inside the crop of the picture.</summary>
    public static Engine.Rect PictureSquare(int width, int height)
    {
        var crop = CropRect(width, height);
        float top = MathF.Max(crop.y, MathF.Round(height * PictureTop));
        float side = MathF.Min(width, crop.yMax - top);
        return new Engine.Rect(MathF.Round((width - side) * 0.5f), top, side, side);
    }

    /// <summary>The world rect that the model (with its accessory) and every pet on the stage cover now.</summary>
    public Engine.Rect? FiguresBounds() => FiguresBounds(model, Pet.onStage);

    /// <summary>The world rect that <paramref name="model"/> (with its accessory) and <paramref name="pets"/> cover now.</summary>
    public static Engine.Rect? FiguresBounds(Model? model, IReadOnlyList<Pet> pets)
    {
        var b = new BoundsBuilder();
        if (model is { IsAlive: true } m)
        {
            if (m.anim is { } figure) b.Add(figure);
            if (m.modelHead?.accessory is { isActiveAndEnabled: true, sprite: not null } acc) b.Add(acc.bounds);
        }
        for (int i = 0; i < pets.Count; i++)
            // A pet left over by an earlier run of the loop (tests start many) is not on this stage.
            if (pets[i] is { IsAlive: true, anim: { } petFigure } pet && ReferenceEquals(pet.sceneObject.Loop, GameLoop.Current)) b.Add(petFigure);
        return b.Result;
    }

    /// <summary>Turns the camera onto the model and its pets, so this frame's picture holds them whole.</summary>
    private void FrameFigures()
    {
        if (CameraController.Instance is not { } cam || cam.cam?.Follow is not { } focus || FiguresBounds() is not { } figures) return;
        var (size, centre) = PictureFraming(figures, Screen.width, Screen.height);
        // A camera move still gliding would pull the view off the picture.
        cam.ClearLerp();
        cam.SetSize(size);
        var f = focus.position;
        cam.SetOffset(new Vector3(centre.X - f.X, centre.Y - f.Y, cam.GetOffset().Z));
    }

    private static Sprite CropPicture(Texture2D picture) =>
        new(picture, PictureSquare(picture.width, picture.height), Vector2.Zero, 100f, default, "screenshot");

    private struct BoundsBuilder
    {
        private float x0, y0, x1, y1;
        private bool any;

        public readonly Engine.Rect? Result => any ? Engine.Rect.MinMax(x0, y0, x1, y1) : null;

        public void Add(Engine.Rect r)
        {
            Add(r.min);
            Add(r.max);
        }

        public void Add(RigFigure figure)
        {
            if (figure.Rig is not { } rig || !figure.isActiveAndEnabled) return;
            var slots = rig.Slots;
            for (int i = 0; i < slots.Length; i++)
            {
                var a = slots[i].Attachment;
                if (a is null || (slots[i].Color * a.Color).a <= 0f) continue;
                var corners = a.Corners;
                for (int k = 0; k < corners.Length; k++) Add(figure.RigToWorld(slots[i].Bone.LocalToWorld(corners[k])));
            }
        }

        private void Add(Vector2 p)
        {
            if (!any) { x0 = x1 = p.X; y0 = y1 = p.Y; any = true; return; }
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
    }
}
