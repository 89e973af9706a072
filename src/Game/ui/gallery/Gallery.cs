using Engine;
using UI;

namespace Game.UI;

/// <summary>
/// A scene for looking at the panel system on its own: a panel root on a canvas over a plain
/// stage, with one page opened. Pages: "waiting" (the wait overlay), "message" (the message box)
/// "widgets" (buttons, tabs, switches, bar, badges and icons of the kit), "list" (a scroll
/// view clipping its rows), "setunlocked" (the message box as an unlocked set shows it), one page
/// per game screen (<see cref="ScreenPages"/>), and "makeover" and "stream" (the running game,
/// played into its first pair or on to the live stream, <see cref="MakeOverPage"/>). Started by the executable's --gallery option and by
/// the screenshot tests.
/// </summary>
public static class Gallery
{
    public const string SceneName = "GalleryScene";

    public static readonly string[] Pages = new[] { "waiting", "message", "widgets", "list" }.Concat(ScreenPages.Names).Concat(EffectPages.Names).ToArray();

    /// <summary>Registers the gallery and loads it with <paramref name="page"/> open (unknown pages fall back to the widgets).</summary>
    public static void Start(GameLoop loop, string page)
    {
        if (page is MakeOverPage.Name or MakeOverPage.StreamName)
        {
            MakeOverPage.Start(loop, page);
            return;
        }
        if (File.Exists(Path.Combine(Application.contentPath, TextContent.DescriptionFile))) TextContent.Register(loop.Assets);
        UiPrefabs.Register(loop.Assets);
        // The stage's own shots need no panel root: the stage is what they show.
        if (Array.IndexOf(StageShowcase.Shots, page) >= 0) loop.Scenes.Register(SceneName, 90, () => StageShowcase.Build(page));
        else loop.Scenes.Register(SceneName, 90, () => Build(page));
        loop.Scenes.Load(SceneName);
    }

    /// <summary>Builds the gallery's objects in the current scene.</summary>
    public static PanelManager Build(string page)
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(0xf6, 0xd6, 0xe8);
        var canvas = Canvas.Create("Canvas");
        var back = UiKit.Fill("Backdrop", canvas.sceneObject);
        UiKit.Image(back, null, Color.FromBytes(0xfd, 0xe7, 0xf1));
        var root = UiKit.Fill("Panels", canvas.sceneObject);
        var manager = root.sceneObject.AddComponent<PanelManager>();
        var director = root.sceneObject.AddComponent<GalleryDirector>();
        director.page = page;
        return manager;
    }
}
