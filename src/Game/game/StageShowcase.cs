using System.Numerics;
using Engine;
using ItemData;

/// <summary>
/// Builds a stage on its own for looking at the model: the camera, a background, the model (bare or
/// in an outfit, still, picking or dancing) and pets. Shots: "stage0".."stage2" (bare model in its
/// setup pose on each stage), "outfit0", "outfit1" (two full outfits), "pick" (the pick reaction),
/// "dance" (the finish view with two pets), "photo" (the dance as the finish's picture frames it), "presenter" (the make-over screen's host on a canvas over the
/// first stage). Used by screenshot runs and the benchmark.
/// </summary>
public static class StageShowcase
{
    public static readonly string[] Shots = ["stage0", "stage1", "stage2", "outfit0", "outfit1", "pick", "dance", "photo", "presenter"];

    public static readonly string[][] Outfits =
    [
        ["hair/strawberry_pigtails", "face/heart_sticker", "shirt/polka_dot_blouse", "pant/ballet_tutu", "shoe/bow_ballet_flats", "acc_sweetheart_tiara.png"],
        ["hair/electric_blue_pixie", "face/cool_wink", "shirt/track_jacket", "pant/checker_joggers", "shoe/court_high_tops", "acc_dj_headphones.png"],
        ["hair/galaxy_space_buns", "face/cosmic_stare", "shirt/starry_night_blouse", "pant/galaxy_flares", "shoe/galaxy_boots", "acc_diamond_choker.png"],
    ];

    public sealed record Scene(Model Model, SpriteRenderer Background, List<Pet> Pets, StageCameraSetup.Parts Camera, RealTimeReflect Reflection);

    /// <summary>An item value as the catalogue would make it, from its skin cell.</summary>
    public static Item MakeItem(Category category, string skin, bool necklace = false) => new()
    {
        id = category + "_" + skin,
        category = category,
        icon = "",
        mainTexture = skin,
        skin = skin,
        title = "",
        bundleId = "",
        isNecklace = necklace,
    };

    public static List<Item> Outfit(int index)
    {
        var skins = Outfits[index];
        var items = new List<Item>();
        for (int c = 0; c < skins.Length; c++) items.Add(MakeItem((Category)c, skins[c], skins[c].Contains("choker", StringComparison.Ordinal) || skins[c].Contains("locket", StringComparison.Ordinal) || skins[c].Contains("medal", StringComparison.Ordinal)));
        return items;
    }

    public static Scene Build(string shot)
    {
        StagePrefabs.Register(GameLoop.Current!.Assets);
        var camera = StageCameraSetup.Build();
        bool dance = shot is "dance" or "photo";
        int stage = shot switch { "stage1" or "outfit1" => 1, "stage2" => 2, _ when dance => 2, _ => 0 };
        int modelId = shot switch { "stage1" => 1, "stage2" => 2, "outfit1" => 1, _ when dance => 2, _ => 0 };

        var bgObject = new SceneObject("Background");
        var bg = bgObject.AddComponent<SpriteRenderer>();
        bg.sprite = Assets.LoadNow<Sprite>($"BG{stage}");
        bg.sortingOrder = StagePrefabs.BackgroundOrder;
        var reflection = StagePrefabs.BuildReflection(bg);

        var holder = new SceneObject("Stage");
        var model = Assets.LoadNow<Prefab>(StagePrefabs.MonsterAddress).Instantiate(holder);
        var m = model.GetComponent<Model>()!;
        m.SetUp(modelId);
        if (shot is "outfit0" or "outfit1" or "pick" || dance)
            foreach (var item in Outfit(shot == "outfit1" ? 1 : dance ? 2 : 0)) m.AddItem(item);
        if (shot == "pick") m.PickLeft();

        var pets = new List<Pet>();
        if (dance)
        {
            model.transform.localPosition = new Vector3(0f, -7.6f, 0f);
            camera.Controller.SetSize(28f);
            camera.Controller.SetOffset(new Vector3(0f, 0f, -25f));
            camera.VirtualCamera.orthographicSize = 28f;
            camera.VirtualCamera.followOffset = new Vector3(0f, 0f, -25f);
            m.Dance(0);
            foreach (var (skin, x) in new[] { ("pet/sparkle_unicorn", -9.5f), ("pet/mochi_the_cat", 9.5f) })
            {
                var petObject = Assets.LoadNow<Prefab>(StagePrefabs.PetAddress).Instantiate();
                var pet = petObject.GetComponent<Pet>()!;
                pet.SetUp(skin, new Vector2(x, -10f));
                pets.Add(pet);
            }
        }
        if (shot == "photo" && MakeOverGameController.FiguresBounds(m, pets) is { } figures)
        {
            var (size, centre) = MakeOverGameController.PictureFraming(figures, Screen.width, Screen.height);
            camera.VirtualCamera.orthographicSize = size;
            camera.VirtualCamera.followOffset = new Vector3(centre, -25f);
        }
        if (shot == "presenter")
        {
            var canvas = Canvas.Create("Canvas");
            var element = new SceneObject("Presenter", canvas.sceneObject, new RectTransform());
            var rt = (RectTransform)element.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
            rt.anchoredPosition = new Vector2(-300f, 120f);
            var presenter = element.AddComponent<Engine.Skeleton.RigGraphic>();
            presenter.rigData = Engine.Skeleton.RigLibrary.Load(StagePrefabs.PresenterRig);
            presenter.unitsPerRigUnit = 36f;
            presenter.startingAnimation = "left_start";
            presenter.startingLoop = false;
            presenter.Initialize(true);
            presenter.Track!.Enqueue("left_idle", false, 0f);
        }
        return new Scene(m, bg, pets, camera, reflection);
    }
}
