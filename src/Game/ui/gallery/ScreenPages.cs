using Engine;
using ItemData;
using Sheet;
using UI;

namespace Game.UI;

/// <summary>
/// The gallery pages of the game's screens, each opened from its address and filled with sample
/// data from the shipped game-data package: "home", "settings", "result", "petoffer",
/// "setbundle", "reward" and "livestream" (over a stage picture).
/// </summary>
public static class ScreenPages
{
    public static readonly string[] Names = { "home", "settings", "result", "petoffer", "setbundle", "reward", "livestream" };

    /// <summary>Opens the screen page <paramref name="page"/>; false when it is not one of these.</summary>
    public static bool Open(string page, PanelManager manager)
    {
        if (Array.IndexOf(Names, page) < 0) return false;
        // The stored language, so every translation can be looked at.
        Localization.LocalizationHandler.Init();
        switch (page)
        {
            case "home":
                // A returning player, so the native ad strip shows.
                DataManagement.DataManager.Instance.userData.progressData!.playCount = 1;
                StartAds();
                manager.Create(nameof(HomePanel), (p, _) => ((HomePanel)p).SetUp());
                return true;
            case "settings":
                // One switch on and one off, so both looks show.
                Sound.Controller.SfxEnable = true;
                Sound.Controller.MusicEnable = false;
                manager.Create(nameof(SettingPanel), (p, _) => ((SettingPanel)p).SetUp());
                return true;
            case "result":
                manager.Create(nameof(ResultPanel), (p, _) => ((ResultPanel)p).SetUp(1_254_300, ScreenKit.Picture("stages/BG1.png")));
                return true;
            case "petoffer":
                manager.Create(nameof(PetOfferPanel), (p, _) => ((PetOfferPanel)p).SetUp(FirstPet(), null));
                return true;
            case "setbundle":
                manager.Create(nameof(SetBundlePanel), (p, _) => ((SetBundlePanel)p).SetUp("SetBundle_1", null));
                return true;
            case "reward":
                manager.Create(nameof(RewardPanel), (p, _) => ((RewardPanel)p).SetUp(FirstOutfit()));
                return true;
            case "livestream":
                StageBackdrop(manager.sceneObject);
                Catalogue();
                // A stored best inside the count, so the bar shows it being beaten.
                DataManagement.DataManager.Instance.userData.BestView = 400_000;
                StartAds();
                manager.Create(nameof(LiveStreamPanel), (p, _) => ((LiveStreamPanel)p).SetUp(640_000, 52_000).Forget());
                return true;
            default:
                return false;
        }
    }

    private static ItemDictionarySO Catalogue()
    {
        var catalogue = GameAssets.gameData.itemData;
        if (catalogue.packs.Length == 0) GameDataImport.Apply(GameAssets.defaultPackage, GameAssets.gameData);
        return catalogue;
    }

    private static Item FirstPet()
    {
        var pets = Catalogue().GetPack(0, Category.Pet).items;
        return pets.Count > 0 ? pets[0] : Item.Empty;
    }

    private static List<Item> FirstOutfit()
    {
        var catalogue = Catalogue();
        var items = new List<Item>();
        var bundle = catalogue.GetBundle("SetBundle_1");
        if (bundle is { modelSet.Count: > 0 } && bundle.modelSet[0].pack.Count > 0)
            foreach (var id in bundle.modelSet[0].pack[0].itemIds) items.Add(catalogue.GetItem(id));
        return items;
    }

    // The simulated ad network, so the native ad strips have an ad to show.
    private static void StartAds()
    {
        AD.Controller.Instance.Init(true);
        AD.Controller.Instance.LoadNativeAd();
    }

    // The stream shows over the stage; a stage picture behind the panels stands in for it here.
    private static void StageBackdrop(SceneObject panels)
    {
        var canvas = panels.parent!;
        var stage = UiKit.Fill("Stage", canvas);
        UiKit.Image(stage, null).sprite = ScreenKit.Picture("stages/BG0.png");
        stage.SetSiblingIndex(1);
    }
}
