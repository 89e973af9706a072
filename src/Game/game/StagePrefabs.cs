using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Skeleton;
using ItemData;

/// <summary>
/// The stage's content by address: the model template "Monster", the pooled templates "ItemOrb"
/// (object spawner index 0) and "Pet" (index 1), and the backgrounds "BG0" to "BG2" as sprites
/// whose pivot is the world origin (the model's feet at the start).
/// </summary>
public static class StagePrefabs
{
    public const string MonsterAddress = "Monster";
    public const string OrbAddress = "ItemOrb";
    public const string PetAddress = "Pet";
    public const string MonsterRig = "model/monster.json";
    public const string PetRig = "model/pet.json";

    /// <summary>The make-over screen's presenter (a <see cref="Engine.Skeleton.RigGraphic"/> on the panel).</summary>
    public const string PresenterRig = "model/presenter.json";

    /// <summary>Sorting of the stage: background, model, its accessory, then the pets in front.</summary>
    public const int BackgroundOrder = -100, ModelOrder = 0, AccessoryOrder = 1, PetOrder = 2;

    // Figure-frame points (y down, feet at 958) of each category's anchor.
    private static readonly (Category category, float fy)[] anchors =
    [
        (Category.Hair, 100), (Category.Face, 215), (Category.Shirt, 430), (Category.Pant, 640), (Category.Shoe, 930), (Category.Accessory, 130),
    ];

    // Background pictures: 20 pixels a world unit, the world origin 32 units above their bottom edge.
    private const float BackgroundPixelsPerUnit = 20f, BackgroundOriginY = 32f / 76.8f;

    /// <summary>Height of the model's feet above its origin (the rig data stands its root there).</summary>
    public const float FeetY = 1.0f;

    /// <summary>Units of the figure the model's pictures are drawn on, per world unit.</summary>
    public const float FigureUnitsPerWorld = 33f;

    /// <summary>What a stage's floor does with the figures on it.</summary>
    public readonly record struct StageFloor(bool reflects, Rect area, float alpha);

    // The glossy boards and the neon floor end at the picture's horizon, 4.8 units above the origin;
    // the grass of the garden stage reflects nothing.
    private static readonly StageFloor[] floors =
    [
        new(true, Rect.MinMax(-19.2f, -32f, 19.2f, 4.8f), 0.3f),
        new(false, default, 0f),
        new(true, Rect.MinMax(-19.2f, -32f, 19.2f, 4.8f), 0.28f),
    ];

    /// <summary>The floor of a background picture ("BG0".."BG2"); another picture reflects nothing.</summary>
    public static StageFloor FloorOf(Sprite background)
    {
        string n = background.name;
        if (n.Length == 3 && n.StartsWith("BG", StringComparison.Ordinal) && n[2] >= '0' && n[2] < '0' + floors.Length) return floors[n[2] - '0'];
        return new StageFloor(false, default, 0f);
    }

    /// <summary>The floor's reflection of the figures, for the stage behind <paramref name="background"/>.</summary>
    public static RealTimeReflect BuildReflection(SpriteRenderer background)
    {
        var o = new SceneObject("Floor Reflection");
        var probe = o.AddComponent<ReflectionProbe>();
        probe.figureOrder = ModelOrder;
        // Gone about two thirds of the way down a pet: the reflection reads as a sheen, not a twin.
        probe.fadeDistance = 9f;
        var reflect = o.AddComponent<RealTimeReflect>();
        reflect.background = background;
        return reflect;
    }

    public static void Register(AssetRegistry assets)
    {
        assets.RegisterPrefab(MonsterAddress, new Prefab(MonsterAddress, BuildMonster));
        assets.RegisterPrefab(OrbAddress, new Prefab(OrbAddress, BuildOrb));
        assets.RegisterPrefab(PetAddress, new Prefab(PetAddress, BuildPet));
        assets.RegisterPrefab(StageBeat.Address, new Prefab(StageBeat.Address, StageBeat.Build));
        for (int i = 0; i < 3; i++)
        {
            string file = $"stages/BG{i}.png";
            assets.Register($"BG{i}", () =>
            {
                var tex = assets.LoadNow<Texture2D>(file);
                return new Sprite(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, BackgroundOriginY), BackgroundPixelsPerUnit, default, Path.GetFileNameWithoutExtension(file));
            });
        }
    }

    public static SceneObject BuildMonster()
    {
        var root = new SceneObject(MonsterAddress);
        var model = root.AddComponent<Model>();

        // Child 0 is the figure: screens shake "the model's first child".
        var figureObject = new SceneObject("Skeleton", root);
        var figure = figureObject.AddComponent<RigFigure>();
        figure.rigData = RigLibrary.Load(MonsterRig);
        figure.initialSkinName = Model.BaseSkin(0);
        figure.startingAnimation = "idle";
        figure.sortingOrder = ModelOrder;
        figure.reflected = true;
        figure.floorHeight = FeetY;
        model.anim = figure;

        var head = new SceneObject("Head", root);
        var anchor = head.AddComponent<BoneAnchor>();
        anchor.figure = figure;
        anchor.boneName = "head";
        var holder = new SceneObject("Holder", head);
        var modelHead = holder.AddComponent<ModelHead>();
        var accessory = new SceneObject("Accessory", holder);
        // The accessory picture is centred 116 figure units above the neck, where the head bone turns,
        // and spans 460 figure units.
        accessory.transform.localPosition = new Vector3(0f, 116f / FigureUnitsPerWorld, 0f);
        modelHead.accessoryHeight = 460f / FigureUnitsPerWorld;
        var sr = accessory.AddComponent<SpriteRenderer>();
        sr.sortingOrder = AccessoryOrder;
        sr.reflected = true;
        sr.floorOrigin = figureObject.transform;
        sr.floorHeight = FeetY;
        modelHead.accessory = sr;
        model.modelHead = modelHead;

        var parts = new SceneObject("Parts", root);
        foreach (var (category, fy) in anchors)
        {
            var place = new SceneObject(category.ToString(), parts);
            place.transform.localPosition = new Vector3(0f, FeetY + (958f - fy) / FigureUnitsPerWorld, 0f);
            model.partPlaces.Add(place);
        }
        return root;
    }

    public static SceneObject BuildOrb()
    {
        var root = new SceneObject(OrbAddress);
        var orb = root.AddComponent<ItemOrb>();
        var sr = root.AddComponent<OverlaySpriteRenderer>();
        // About 150 pixels of a 1920-pixel-high view at the make-over's camera size of 20.
        sr.height = 3.2f;
        orb.sr = sr;
        root.SetActive(false);
        return root;
    }

    public static SceneObject BuildPet()
    {
        var root = new SceneObject(PetAddress);
        var pet = root.AddComponent<Pet>();
        var figure = root.AddComponent<RigFigure>();
        figure.rigData = RigLibrary.Load(PetRig);
        figure.initialSkinName = figure.rigData.Skins.Select(s => s.Name).Where(n => n != RigData.DefaultSkinName).OrderBy(n => n, StringComparer.Ordinal).FirstOrDefault();
        figure.startingAnimation = "idle";
        figure.sortingOrder = PetOrder;
        figure.reflected = true;
        pet.anim = figure;
        root.SetActive(false);
        return root;
    }
}
