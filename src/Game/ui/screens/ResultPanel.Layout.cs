/*
 * Builds the result screen's object tree in code and gives the panel the parts it changes later.
 * Build adds the panel component first, then stores the picture, the badge and the view total in
 * its fields as each is made. SetUp fills those fields at each opening, and the button at the
 * bottom leads to Next, which carries the player on to the following make-over.
 */
using System.Numerics;
using Engine;
using Game.UI;

public sealed partial class ResultPanel
{
    /// <summary>The result card: a ribbon title, the picture in the themed photo frame with the best badge on its corner, the view total and a pulsing Next.</summary>
    public static Prefab Layout { get; } = new(nameof(ResultPanel), Build);

    private static SceneObject Build()
    {
        var root = UiKit.Fill(nameof(ResultPanel), null);
        var o = root.sceneObject;
        var panel = o.AddComponent<ResultPanel>();
        // Back must not close it: nothing else would be left on screen, or the make-over would stall.
        panel.overrideBack = true;
        var card = ScreenKit.Card(o, new Vector2(920, 1480), 20);
        ScreenKit.Ribbon(card, "Result/Title", "Gorgeous look!", 720);

        var photo = UiKit.Element("Photo", card.sceneObject, new Vector2(700, 700)).At(new Vector2(0.5f, 1), new Vector2(0, -550));
        // The picture keeps its proportions, so one that isn't square leaves gaps in its 590 box;
        // this backing, 5 units wider on each side, fills them.
        UiKit.Image(UiKit.Element("Paper", photo.sceneObject, new Vector2(600, 600)), null, ScreenKit.Lilac);
        var shot = UiKit.Element("Picture", photo.sceneObject, new Vector2(590, 590));
        panel.screenShotImg = UiKit.Image(shot, null);
        panel.screenShotImg.preserveAspect = true;
        var frame = UiKit.Element("Frame", photo.sceneObject, new Vector2(700, 700));
        // Takes the same array PrefetchPictures reads, so the frame decoded ahead is the default
        // one shown first.
        var framed = ScreenKit.Themed(frame, FramePictures);
        // Stretched to the full 700 square whatever the file's proportions, so the frame reaches
        // 55 units past the picture's box on each side.
        framed.preserveAspect = false;

        var best = UiKit.Element("Best", photo.sceneObject, new Vector2(360, 120)).At(new Vector2(1, 1), new Vector2(-60, -10));
        best.localAngle = -12f;
        UiKit.Image(best, "button_yellow");
        var bestText = UiKit.Fill("Text", best.sceneObject);
        bestText.offsetMin = new Vector2(24, 20);
        bestText.offsetMax = new Vector2(-24, -8);
        ScreenKit.Text(bestText, "Result/Best", "New best!", 56, Color.white, "Outline");
        var shine = ScreenKit.Sparkles(best.sceneObject, "Shine", new Vector2(300, 100), 0, ScreenKit.Gold, 40f, 1.2f);
        // SetUp only switches the badge on or off and never plays the sparkles, so they have to
        // start and repeat by themselves.
        shine.loop = true;
        shine.playOnAwake = true;
        shine.rateOverTime = 8;
        shine.shapeRadius = 160;
        // Label and sparkles are children of the badge, so switching this one object hides or
        // shows them together.
        panel.bestObj = best.sceneObject;

        var caption = UiKit.Element("Caption", card.sceneObject, new Vector2(760, 80)).At(new Vector2(0.5f, 0), new Vector2(0, 500));
        ScreenKit.Text(caption, "Result/Views", "Total views", 52, ScreenKit.Soft);
        var views = UiKit.Element("Views", card.sceneObject, new Vector2(760, 170)).At(new Vector2(0.5f, 0), new Vector2(0, 390));
        panel.viewText = ScreenKit.Plain(views, "0", 150, ScreenKit.Pink, "Outline");

        var next = UiKit.Button(card.sceneObject, "Next", "button_green", new Vector2(560, 190), null);
        ((RectTransform)next.transform).At(new Vector2(0.5f, 0), new Vector2(0, 170));
        var nextText = UiKit.Fill("Label", next.sceneObject);
        nextText.offsetMin = new Vector2(30, 28);
        nextText.offsetMax = new Vector2(-30, -10);
        ScreenKit.Text(nextText, "Result/Next", "Next", 84, Color.white, "Outline");
        next.highLightCurve = UiKit.Pulse();
        next.onClick.Bind(panel, nameof(Next));

        o.AddComponent<PanelFadeAnimation>();
        return o;
    }
}
