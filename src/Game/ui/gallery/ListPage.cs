/*
 * Build makes a card holding a masked viewport, a content box whose column places fourteen rows,
 * and a ScrollRect on the viewport that moves the content. ScrollStart sits on the same object as
 * the ScrollRect, because it finds it there with GetComponent.
 */
using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The gallery page with a scroll view: rows laid out by a column that fits its content, clipped by the viewport, scrolled part-way.</summary>
public static class ListPage
{
    private static readonly string[] Icons = { "icon_home", "icon_settings", "icon_ad", "icon_newpair", "icon_sound", "icon_music", "icon_tick" };

    public static void Build(SceneObject parent)
    {
        var page = UiKit.Fill("List", parent);
        UiKit.Blocker(page.sceneObject);
        var card = UiKit.Element("Card", page.sceneObject, new Vector2(900, 1300));
        UiKit.Image(card, "panel");
        var title = UiKit.Element("Title", card.sceneObject, new Vector2(800, 100)).At(new Vector2(0.5f, 1), new Vector2(0, -90));
        UiKit.Label(title, "Rewards", 72, Color.FromBytes(0xe4, 0x50, 0x9a));

        var view = UiKit.Element("Viewport", card.sceneObject, new Vector2(780, 900)).At(new Vector2(0.5f, 0.5f), new Vector2(0, -40));
        UiKit.Image(view, null, Color.FromBytes(0xf3, 0xe6, 0xfa), raycast: true);
        view.sceneObject.AddComponent<RectMask>();
        var content = UiKit.Element("Content", view.sceneObject, new Vector2(780, 100));
        // Anchor and pivot are both at the top edge, so the content keeps its top in place and
        // grows downwards as the column fits it.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        var column = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        // Fourteen rows of 150, thirteen gaps of 16 and two paddings of 16 make 2340 units against
        // a viewport of 900, so there is something to scroll.
        column.fitToContent = true;
        column.spacing = 16;
        column.paddingTop = column.paddingBottom = 16;
        column.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 14; i++)
        {
            var row = UiKit.Element("Row " + i, content.sceneObject, new Vector2(720, 150));
            UiKit.Image(row, i % 3 == 0 ? "tab_current" : "tab_unlock");
            var icon = UiKit.Element("Icon", row.sceneObject, new Vector2(100, 100)).At(new Vector2(0, 0.5f), new Vector2(80, 4));
            // The seven icons repeat: row 7 shows icon_home again.
            UiKit.Image(icon, Icons[i % Icons.Length]);
            var text = UiKit.Element("Text", row.sceneObject, new Vector2(520, 100)).At(new Vector2(0, 0.5f), new Vector2(420, 4));
            // Row 0 reads 5K and row 13 reads 70K.
            UiKit.Label(text, $"{(i + 1) * 5}K views", 52, Color.white, TextAnchor.MiddleLeft);
        }
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        view.sceneObject.AddComponent<ScrollStart>().to = 0.7f;
    }

    /// <summary>Scrolls once the column has laid out its rows (after the first drawn frame).</summary>
    private sealed class ScrollStart : Component
    {
        public float to;
        private int frames;

        protected override void Update()
        {
            // The first Update only counts; the second sets the position and later ones return
            // here, so it does not fight a player's own scrolling.
            if (++frames != 2) return;
            var scroll = GetComponent<ScrollRect>();
            if (scroll is not null) scroll.verticalNormalizedPosition = to;
        }
    }
}
