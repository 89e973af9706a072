using System.Numerics;
using Engine;
using Game.UI;

/// <summary>
/// Builds the native ad strip the home and live-stream screens carry: a light card with the ad's
/// icon, an "AD" tag, headline, body, star rating and a call-to-action button, with the ad-choices
/// logo in its corner. The view on it fills the parts from the ad it takes from the facade; the
/// card stays hidden until the view has an ad to fill it with.
/// </summary>
public static class NativeAdLayout
{
    /// <summary>The strip's size on the home and live-stream screens.</summary>
    public static readonly Vector2 StripSize = new(1040, 250);

    /// <summary>
    /// The height of the strip's bottom edge above the screen's bottom: over the banner, which
    /// takes the lowest 6.5 % of the view, so the banner never covers the strip's button.
    /// </summary>
    public const float StripBottom = 150f;

    public static NativeAdBanner Build(SceneObject parent, Vector2 size)
    {
        var strip = UiKit.Element("NativeAd", parent, size);
        var o = strip.sceneObject;
        o.SetActive(false);
        var rt = UiKit.Fill("Card", o);
        UiKit.Image(rt, "panel", Color.white, raycast: true);
        var parts = rt.sceneObject;

        var icon = UiKit.Element("Icon", parts, new Vector2(size.Y - 80, size.Y - 80)).At(new Vector2(0, 0.5f), new Vector2(size.Y / 2, 0));
        // Until the ad's pictures arrive the empty images show as soft placeholders; the tint is
        // light enough not to change the pictures themselves.
        var iconImg = UiKit.Image(icon, null, ScreenKit.Lilac);
        iconImg.preserveAspect = true;

        var tag = UiKit.Element("Tag", parts, new Vector2(140, 56)).At(new Vector2(0, 1), new Vector2(size.Y + 45, -56));
        UiKit.Image(tag, "button_yellow");
        var tagText = UiKit.Fill("Text", tag.sceneObject);
        tagText.offsetMin = new Vector2(8, 10);
        ScreenKit.Text(tagText, "Common/Ad", "AD", 30, Color.white, "Outline");

        float textLeft = size.Y + 120;
        float textWidth = size.X - textLeft - 300;
        var title = UiKit.Element("Title", parts, new Vector2(textWidth, 60)).At(new Vector2(0, 1), new Vector2(textLeft + textWidth / 2, -56));
        var titleText = ScreenKit.Plain(title, "", 42, UiKit.Ink, "Normal", TextAnchor.MiddleLeft);
        var body = UiKit.Element("Body", parts, new Vector2(size.X - size.Y - 360, 90)).At(new Vector2(0, 0.5f), new Vector2(size.Y + 40 + (size.X - size.Y - 360) / 2, -10));
        var bodyText = ScreenKit.Plain(body, "", 32, ScreenKit.Soft, "Normal", TextAnchor.UpperLeft);
        bodyText.wordWrap = true;

        var ratingBack = UiKit.Element("Rating", parts, new Vector2(200, 22)).At(new Vector2(0, 0), new Vector2(size.Y + 140, 46));
        UiKit.Image(ratingBack, null, ScreenKit.Lilac);
        var rating = UiKit.Fill("Stars", ratingBack.sceneObject);
        var ratingImg = UiKit.Image(rating, null, ScreenKit.Gold);
        ratingImg.type = ImageType.Filled;
        ratingImg.fillAmount = 0;

        var install = UiKit.Element("Install", parts, new Vector2(250, 120)).At(new Vector2(1, 0.5f), new Vector2(-160, -10));
        UiKit.Image(install, "button_green");
        var installRt = UiKit.Fill("Text", install.sceneObject);
        installRt.offsetMin = new Vector2(16, 20);
        installRt.offsetMax = new Vector2(-16, -6);
        var installText = ScreenKit.Plain(installRt, "", 40, Color.white, "Outline");

        var choice = UiKit.Element("AdChoices", parts, new Vector2(44, 44)).At(new Vector2(1, 1), new Vector2(-40, -40));
        var choiceImg = UiKit.Image(choice, null, ScreenKit.Lilac);
        choiceImg.preserveAspect = true;

        var view = o.AddComponent<NativeAdBanner>();
        view.mainObj = o;
        view.adIcon = iconImg;
        view.adChoiceIcon = choiceImg;
        view.ratingImage = ratingImg;
        view.adTitleText = titleText;
        view.bodyText = bodyText;
        view.installText = installText;
        var reveal = o.AddComponent<NativeAdReveal>();
        reveal.view = view;
        reveal.card = parts;
        parts.SetActive(false);
        return view;
    }
}
