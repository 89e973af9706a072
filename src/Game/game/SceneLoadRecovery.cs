using Engine;
using Localization;
using UI;

/// <summary>
/// Where the player lands when a scene cannot be opened. With the main scene in place: on the
/// home screen (opened when no screen is) with the message box over it. Without it: the message
/// box alone, over a panel root of its own, whose OK opens the main scene again. Either way a
/// screen that takes a click is up and nothing covers it.
/// </summary>
public static class SceneLoadRecovery
{
    public const string MessageKey = "Common/LoadFailed";
    public const string TitleKey = "Common/LoadFailedTitle";
    public const string DefaultMessage = "Loading failed. Please try again.";
    public const string FallbackRootName = "Message Canvas";

    // Above the screens and the stage, below the loading overlay, which uncovers over it.
    private const int FallbackOrder = 3800;

    /// <summary>The running loop's panel root, when the main scene has one.</summary>
    private static PanelManager? Panels =>
        PanelManager.Instance is { IsAlive: true } m && ReferenceEquals(m.sceneObject.Loop, GameLoop.Current) ? m : null;

    /// <summary>The main scene is in place when it is the active scene and its panel root is alive.</summary>
    public static bool MainSceneInPlace =>
        GameLoop.Current?.Scenes.activeScene == SceneHandle.GetScene(SceneHandle.Main) && Panels is not null;

    /// <summary>A load of scene <paramref name="sceneId"/> failed and has been logged; the overlay is uncovering.</summary>
    public static void LoadFailed(int sceneId)
    {
        if (MainSceneInPlace)
        {
            if (!Panels!.IsAnythingOpenned()) GameLoader.OpenHome();
            ShowMessage(null);
        }
        else
        {
            ShowMessage(RetryMainScene);
        }
    }

    /// <summary>Opens the main scene again behind the loading overlay, as the launch does.</summary>
    public static void RetryMainScene()
    {
        if (LevelLoading.Instance is { IsAlive: true } overlay)
        {
            overlay.Active(SceneHandle.Main, null, GameLoader.OnMainSceneLoaded, true);
            return;
        }
        // Without the overlay there is nothing to hide the build; open it in the open.
        OpenMainSceneUncovered().Forget();
    }

    private static async Task OpenMainSceneUncovered()
    {
        var loop = GameLoop.Current;
        if (loop is null) return;
        if (!LaunchWait.Step("opening the main scene", () => loop.Scenes.Load(SceneHandle.GetScene(SceneHandle.Main)!)))
        {
            ShowMessage(RetryMainScene);
            return;
        }
        // The scene's panel root registers at its Start, on the next frame.
        await Wait.NextFrame();
        GameLoader.OnMainSceneLoaded();
    }

    /// <summary>The message box with the failure line; <paramref name="onClose"/> runs when the player closes it.</summary>
    public static void ShowMessage(Action? onClose)
    {
        if (Panels is { } panels) Open(panels, onClose);
        else if (FallbackRoot() is { } root) OpenOnceStarted(root, onClose).Forget();
    }

    // A shown screen registers with the running panel root, which a new root becomes only at its Start.
    private static async Task OpenOnceStarted(PanelManager root, Action? onClose)
    {
        await Wait.NextFrame();
        Open(root, onClose);
    }

    private static void Open(PanelManager panels, Action? onClose) =>
        panels.Create(nameof(MessagePanel), (p, _) =>
        {
            var box = (MessagePanel)p;
            box.SetTitle(TitleKey);
            if (box.messageText is { } line)
            {
                if (line.material is null) line.material = Game.UI.ScreenKit.Style("Normal");
                // Two lines, shrunk rather than cut in the longer languages.
                line.wordWrap = true;
                line.autoSize = true;
                line.fontSizeMin = 28f;
            }
            // Given the label, the lookup also puts the language's font on it.
            box.SetUp(LocalizationHandler.GetText(MessageKey, box.messageText, DefaultMessage), onClose);
        });

    // A bare canvas with a panel root, so the box can open where no scene gave one.
    private static PanelManager? FallbackRoot()
    {
        if (GameLoop.Current is null) return null;
        var canvas = Canvas.Create(FallbackRootName, FallbackOrder);
        return Game.UI.UiKit.Fill("Panels", canvas.sceneObject).sceneObject.AddComponent<PanelManager>();
    }
}
