/*
 * Start offers the page name to ScreenPages, then to EffectPages, then to its own switch, and
 * stops at the first that takes it. A name that none of them knows ends on the widgets page.
 */
using Engine;
using UI;

namespace Game.UI;

/// <summary>Opens the gallery's page once the panel manager has started.</summary>
public sealed class GalleryDirector : Component
{
    public string page = "widgets";

    protected override void Start()
    {
        var manager = GetComponent<PanelManager>();
        // ScreenPages needs a manager, so without one its names go on down the chain.
        if (manager is not null && ScreenPages.Open(page, manager)) return;
        if (EffectPages.Open(page, sceneObject)) return;
        switch (page)
        {
            case "waiting":
                WaitingPanel.Create(p => p.SetUp());
                break;
            case "message":
                // With no manager the message is skipped and the page stays empty.
                manager?.Create(nameof(MessagePanel), (p, _) => ((MessagePanel)p).SetUp("A new look is yours to wear"));
                break;
            case "setunlocked":
                // The unlocked set's box carries a message of two blanks.
                Localization.LocalizationHandler.Init();
                manager?.Create(nameof(MessagePanel), (p, _) => ((MessagePanel)p).SetUp("  "));
                break;
            case "list":
                ListPage.Build(sceneObject);
                break;
            default:
                WidgetsPage.Build(sceneObject);
                break;
        }
    }
}
