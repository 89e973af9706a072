using System.Numerics;
using Engine;
using Game.UI;
using GameUtility.Pooling;

/// <summary>
/// Builds the reward bar for the live-stream screen: the upright track and fill, the tip glow with
/// its two sparkle effects, the pool of threshold markers (an inactive template tile with its
/// count, gift badge and unlock burst) and the best-view marker. Every piece is centred on the
/// bar, so y = 0 is the bar's vertical middle. The markers' tiles stand to the bar's left and the
/// best-view tag rides on the bar itself, just right of the tiles, so the whole bar keeps to a
/// narrow column at the screen's right edge and leaves the stage beside it free.
/// </summary>
public static class RewardBarLayout
{
    public const float Height = 900f;
    public const float Width = 44f;

    /// <summary>How far the bar reaches left of its centre (the markers' tiles) and right of it (the best-view tag).</summary>
    public const float ReachLeft = TileOffset + TileWidth / 2, ReachRight = 62f;

    private const float TileWidth = 136f, TileOffset = 100f;

    // The best-view tag passes every tile as it rides up the bar: it starts just right of the
    // tiles, so it never hides a threshold's count (a little room for its ride's own jitter).
    private const float BestLeft = -(TileOffset - TileWidth / 2) + 2f, BestWidth = ReachRight - BestLeft;

    public static RewardBar Build(SceneObject parent, float height = Height)
    {
        var rt = UiKit.Element("RewardBar", parent, new Vector2(Width, height));
        var o = rt.sceneObject;
        // Built inactive, so the bar sets itself up once the screen it belongs to is in place.
        o.SetActive(false);
        var back = UiKit.Element("Track", o, new Vector2(Width + 28, height + 28));
        var backImg = UiKit.Image(back, null);
        backImg.sprite = ScreenKit.Upright("bar_back");
        backImg.type = ImageType.Sliced;
        var fill = UiKit.Element("Fill", o, new Vector2(Width - 8, height));
        var fillImg = UiKit.Image(fill, null, ScreenKit.Gold);
        fillImg.type = ImageType.Filled;
        fillImg.fillMethod = FillMethod.Vertical;
        fillImg.fillAmount = 0;

        var bar = o.AddComponent<RewardBar>();
        bar.barImg = fillImg;
        bar.reachMarkerSFX = ScreenKit.Clip("sfx_marker");
        bar.finishSFX = ScreenKit.Clip("sfx_marker_finish");

        var markers = UiKit.Element("Markers", o, new Vector2(Width, height));
        markers.sceneObject.AddComponent<PoolHandler>();
        Template(markers.sceneObject);

        var tip = UiKit.Element("Tip", o, new Vector2(0, 0)).At(new Vector2(0.5f, 0.5f), new Vector2(0, -height / 2));
        UiKit.Image(UiKit.Element("Glow", tip.sceneObject, new Vector2(150, 150)), null, new Color(1f, 0.95f, 0.7f, 0.95f)).sprite = ParticleTextures.Glow;
        var calm = ScreenKit.Sparkles(tip.sceneObject, "Sparkle", new Vector2(60, 60), 0, Color.white, 160f, 0.6f);
        calm.loop = true;
        calm.rateOverTime = 14;
        var hot = ScreenKit.Sparkles(tip.sceneObject, "Blaze", new Vector2(60, 60), 0, ScreenKit.Gold, 320f, 0.7f);
        hot.loop = true;
        hot.rateOverTime = 40;
        hot.startSize = new MinMax(24, 60);
        bar.tipEffectTransform = tip;
        bar.effects = new ParticleSystem?[] { calm, hot };

        bar.bestViewMarker = Best(o);
        o.SetActive(true);
        return bar;
    }

    private static void Template(SceneObject pool)
    {
        var marker = UiKit.Element("Marker", pool, new Vector2(0, 0));
        var tile = UiKit.Element("Tile", marker.sceneObject, new Vector2(TileWidth, 72)).At(new Vector2(0.5f, 0.5f), new Vector2(-TileOffset, 0));
        var tileImg = UiKit.Image(tile, "tab_lock");
        var state = marker.sceneObject.AddComponent<ImageStateHandler>();
        state.image = tileImg;
        state.sprites = new[] { UiKit.Sprite("tab_lock"), UiKit.Sprite("tab_current"), UiKit.Sprite("tab_current"), UiKit.Sprite("tab_current") };
        var count = UiKit.Fill("Count", tile.sceneObject);
        count.offsetMin = new Vector2(56, 10);
        count.offsetMax = new Vector2(-8, -4);
        var m = marker.sceneObject.AddComponent<RewardBarMarker>();
        m.viewText = ScreenKit.Plain(count, "", 40, Color.white, "Outline");
        // The gift sits inside the tile, so the column stays as narrow as the tiles.
        var gift = UiKit.Element("Gift", tile.sceneObject, new Vector2(58, 58)).At(new Vector2(0, 0.5f), new Vector2(30, 4));
        UiKit.Image(gift, null).sprite = ScreenKit.Picture("icons/bundle_set_2.png");
        gift.sceneObject.GetComponent<Image>()!.preserveAspect = true;
        m.rewardObj = gift.sceneObject;
        var pip = UiKit.Element("Pip", marker.sceneObject, new Vector2(32, 32));
        UiKit.Image(pip, "knob");
        m.unlockPS = ScreenKit.Sparkles(marker.sceneObject, "Unlock", new Vector2(60, 60), 18, ScreenKit.Gold, 420f, 0.6f);
        marker.sceneObject.SetActive(false);
    }

    private static BestViewMarker Best(SceneObject bar)
    {
        var marker = UiKit.Element("Best", bar, new Vector2(0, 0));
        var tag = UiKit.Element("Tag", marker.sceneObject, new Vector2(BestWidth, 96)).At(new Vector2(0.5f, 0.5f), new Vector2(BestLeft + BestWidth / 2, 0));
        UiKit.Image(tag, "tab_unlock");
        var caption = UiKit.Element("Caption", tag.sceneObject, new Vector2(BestWidth - 16, 36)).At(new Vector2(0.5f, 1), new Vector2(0, -26));
        ScreenKit.Text(caption, "RewardBar/Best", "Best", 30, Color.white, "Outline");
        var count = UiKit.Element("Count", tag.sceneObject, new Vector2(BestWidth - 12, 46)).At(new Vector2(0.5f, 0), new Vector2(0, 32));
        var best = marker.sceneObject.AddComponent<BestViewMarker>();
        best.viewText = ScreenKit.Plain(count, "", 36, Color.white, "Outline");
        return best;
    }
}
