/*
 * Plays make-overs from the home screen through a headless game and checks the controller, the
 * screen and the model along the way. Each test builds its own FlowFixture, runs to the home
 * screen, changes whatever controller, config or item state it needs, and then presses Play,
 * because the model, outfit and first pair are settled from that state as the play starts. Waiting
 * is done by stepping the game until a condition holds, with a limit and a label. Some state is
 * static and lies outside the fixture: the exclusion lists on MakeOverPanel, the start hook on
 * ScreenLinks and the pictures of parsed rigs.
 */
using Engine;
using DataManagement;
using ItemData;
using Item = ItemData.Item;

namespace Game.Tests.Flow;

/// <summary>The make-over controller and screen inside the running game.</summary>
public class MakeOverFlowTests
{
    /// <summary>
    /// Nothing is changed before Play here, so this pins the starting values: model 0 with neither
    /// default items nor worn ones. The next test sets the model and its count to get the opposite
    /// result.
    /// </summary>
    [Fact]
    public void AFirstPlayUsesModelZeroAndTheFourthFinishThemeInABareOutfit()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        Assert.Equal(0, fx.MakeOver.modelId);
        Assert.Equal(MakeOverGameController.FirstFinishTheme, fx.MakeOver.musicThemeIndex);
        fx.Click(FlowFixture.Find(FlowFixture.Open<HomePanel>()!, "Play"));
        fx.RunToPair();
        Assert.Empty(fx.MakeOver.defaultItems);
        Assert.Empty(fx.MakeOver.model!.currentItems);
        Assert.True(FlowFixture.Shown(fx.MakeOver.backGround) && fx.MakeOver.backGround!.sprite is not null);
    }

    [Fact]
    public void AFlaggedModelStartsInADefaultOutfitOfFreeItemsThatTheFirstPairLeavesOut()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.MakeOver.modelId = 1;
        // The count of 1 for model 1 has to be in place before Play, since the default outfit
        // already exists when the first pair is up.
        fx.MakeOver.modelCount[1] = 1;
        var screen = fx.PlayToPair();
        var defaults = fx.MakeOver.defaultItems;
        // Sequences are compared in order, so this also fixes the order of the categories and
        // makes defaults[0] the hair item, which the last assertion relies on.
        Assert.Equal([Category.Hair, Category.Face, Category.Shirt, Category.Pant, Category.Shoe, Category.Accessory], defaults.Select(i => i.category));
        Assert.All(defaults, i => Assert.Equal(UnlockType.None, i.unlockType));
        Assert.All(defaults, i => Assert.True(string.IsNullOrEmpty(i.bundleId)));
        // Ids are sorted on both sides, so the model may hold the items in an order of its own; a
        // missing, extra or doubled item still fails.
        Assert.Equal(defaults.Select(i => i.id).Order(), fx.MakeOver.model!.currentItems.Select(i => i.id).Order());
        Assert.DoesNotContain(screen.itemSelectButtons, b => b.item.id == defaults[0].id);
    }

    // What wearing an item shows at rest: the pictures of its skin on the slots' resting attachments.
    private static List<Texture2D> WornPictures(Model model, Item item) => SkinPictures(model.anim!.rigData!, item.skin);

    /// <summary>
    /// Walks the rig's slots and looks up, in the named skin, the attachment each slot shows at
    /// rest. Slots with no resting attachment, or whose attachment is not a region with a Sprite
    /// image, are passed over. Slots can share a texture, so duplicates are dropped: three slots
    /// drawing on two textures give a list of two. The skin must exist, as the null-forgiving mark
    /// does no check.
    /// </summary>
    private static List<Texture2D> SkinPictures(Engine.Skeleton.RigData data, string skinName)
    {
        var skin = data.FindSkin(skinName)!;
        var found = new List<Texture2D>();
        for (int i = 0; i < data.Slots.Length; i++)
            if (data.Slots[i].Attachment is { } name && skin.GetAttachment(i, name) is Engine.Skeleton.RigRegionAttachment { Image: Sprite s })
                found.Add(s.texture);
        return found.Distinct().ToList();
    }

    [Fact]
    public void TheChosenItemAndTheNextPairAreDecodedAheadWhileThePickAndThePresenterPlay()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        var screen = fx.PlayToPair();
        var model = fx.MakeOver.model!;
        var button = FlowFixture.FreeButton(screen);
        var worn = WornPictures(model, button.item);
        Assert.NotEmpty(worn);
        // Rig data is parsed once per process, its pictures with it: a device copy left by an
        // earlier game in this process is no one's here, where nobody wears the item yet.
        Assert.DoesNotContain(button.item, model.currentItems);
        // Dropping the device copies makes the later non-null checks meaningful: a copy found then
        // must have been made during this game.
        foreach (var t in worn) t.native = null;
        Assert.All(worn, t => Assert.Null(t.native));

        fx.Click(button.sceneObject);
        // The choice is recorded before the model wears the item. That gap is what the test
        // examines: the item is in selectedItems, not yet in currentItems, and its pictures must
        // already be decoding.
        fx.host.RunUntil(() => screen.selectedItems.Count == 1, 120, "the choice");
        Assert.DoesNotContain(button.item, model.currentItems);
        Assert.All(worn, t => Assert.True(t.DecodingInBackground, t.name));

        fx.host.RunUntil(() => screen.currentCategory == 1, 600, "the next step");
        // Looks at the live slots rather than the skin data, to show that the item's first picture
        // is really on the figure by the time the next step begins.
        Assert.Contains(worn[0], model.anim!.Rig!.Slots.Select(s => (s.Attachment as Engine.Skeleton.RigRegionAttachment)?.Image).OfType<Sprite>().Select(s => s.texture));
        Assert.All(worn, t => Assert.NotNull(t.native));
        // The new pair's icons decode while the presenter winds up, before the buttons show them.
        var icons = screen.readyPool.Take(2).Select(i => Assets.LoadNow<Texture2D>(i.icon)).ToList();
        Assert.All(icons, t => Assert.True(t.DecodingInBackground || t.native is not null, t.name));
        // The line above also accepts icons already on the device, so it could pass with no
        // decoding ahead at all. Requiring at least one still in progress rules that out.
        Assert.Contains(icons, t => t.DecodingInBackground);
        Assert.All(screen.itemSelectButtons, b => Assert.False(FlowFixture.Shown(b)));
        fx.RunToPair();
        Assert.All(icons, t => Assert.NotNull(t.native));
    }

    /// <summary>
    /// Model 0 makes the first look and the model's own look the same skin; model 2 asks for
    /// another base skin, so the pictures of both have to be decoding.
    /// </summary>
    public static TheoryData<int> Models() => new() { 0, 2 };

    [Theory]
    [MemberData(nameof(Models))]
    public void AMakeOverPlayedFromHomeDecodesTheModelsLookOnWorkersBeforeTheModelIsDrawn(int modelId)
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        fx.MakeOver.modelId = modelId;
        var data = Engine.Skeleton.RigLibrary.Load(StagePrefabs.MonsterRig);
        // The figure is made in the first model's look, then takes its own.
        var first = SkinPictures(data, Model.BaseSkin(0));
        var own = SkinPictures(data, Model.BaseSkin(modelId));
        Assert.NotEmpty(first);
        Assert.NotEmpty(own);
        // Rig data is parsed once per process, its pictures with it: a device copy left by an
        // earlier game in this process is no one's here.
        foreach (var t in first.Concat(own)) t.native = null;

        // Seen as the make-over's start returns to the frame, before the model exists to be drawn.
        var start = Game.UI.ScreenLinks.startMakeOver;
        // Null means the wrapper has not run yet, and RunUntil waits on that. Once it has run, an
        // empty list means success, and any names left in it are the textures that were not
        // decoding.
        List<string>? notDecoding = null;
        // Starts as true so that the later check can pass only if the wrapper ran and found no
        // model.
        bool modelMade = true;
        Game.UI.ScreenLinks.startMakeOver = () =>
        {
            start();
            modelMade = fx.MakeOver.model is not null;
            notDecoding = first.Concat(own).Where(t => !t.DecodingInBackground).Select(t => t.name).ToList();
        };
        try
        {
            fx.Click(FlowFixture.Find(home, "Play"));
            fx.host.RunUntil(() => notDecoding is not null, 600, "the make-over's start");
        }
        finally
        {
            // Restored even when the wait fails; otherwise later tests in this process would start
            // their make-overs through a wrapper bound to this fixture.
            Game.UI.ScreenLinks.startMakeOver = start;
        }
        Assert.False(modelMade);
        Assert.Empty(notDecoding!);

        fx.RunToPair();
        // By the first pair, the model's own pictures must have a device copy and must no longer
        // report pixels of their own.
        Assert.All(own, t => Assert.NotNull(t.native));
        Assert.All(own, t => Assert.False(t.HasPixels, t.name));
    }

    [Fact]
    public void AnAccessoryPutOnIsDecodedOnAWorkerWhileItsPictureLoads()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        fx.PlayToPair();
        var model = fx.MakeOver.model!;
        // Null when the accessory shows no sprite; the filter below then excludes nothing on this
        // account.
        var worn = model.modelHead!.accessory!.sprite?.texture;
        // One not worn now and not on the device.
        var item = Controller.Instance!.itemData.GetPack(fx.MakeOver.modelId, ItemData.Category.Accessory).items
            .First(i => !string.IsNullOrEmpty(i.mainTexture) && Assets.LoadNow<Texture2D>(i.mainTexture) is var t && t != worn && t.native is null);
        var picture = Assets.LoadNow<Texture2D>(item.mainTexture);

        // The task is not awaited and no frame runs before the next line, so decoding must have
        // begun by the time SetItem hands back control.
        model.modelHead.SetItem(item).Forget();
        Assert.True(picture.DecodingInBackground, "the accessory is not being decoded ahead");
        fx.host.RunUntil(() => model.modelHead.accessory.sprite?.texture == picture, 60, "the accessory");
        fx.host.RunFrame();
        Assert.NotNull(picture.native);
        Assert.False(picture.DecodingInBackground);
    }

    [Fact]
    public void HomeEndsTheMakeOverAndTheNextPlayTakesTheSameModelWithoutTheItemsShownAtChoices()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        var screen = fx.PlayToPair();
        // Copied to a list now, because the buttons take other items once a choice moves the
        // screen on.
        var shown = screen.itemSelectButtons.Select(b => b.item).ToList();
        fx.ChooseFree();
        var model = fx.MakeOver.model!;
        int modelId = fx.MakeOver.modelId;

        fx.Click(FlowFixture.Find(screen, "Home"));
        var home = fx.RunToHome();
        Assert.False(screen.IsAlive);
        Assert.False(model.IsAlive);
        Assert.Equal(1, fx.Player.progressData!.playCount);

        fx.Click(FlowFixture.Find(home, "Play"));
        var next = fx.RunToPair();
        Assert.Equal(2, fx.Player.progressData!.playCount);
        Assert.Equal(modelId, fx.MakeOver.modelId);
        // The pair seen first leads the exclusion list, in button order. Only two entries are
        // compared, since later pairs may follow them.
        Assert.Equal(shown, MakeOverPanel.excludeItems.Take(2));
        // Matching is by icon rather than by item, so a different item with the same picture must
        // stay out of the pool as well.
        var icons = MakeOverPanel.excludeItems.Select(i => i.icon).ToHashSet();
        Assert.DoesNotContain(next.readyPool, i => icons.Contains(i.icon));
        Assert.Empty(MakeOverPanel.previousFirstSpawnItems);
    }

    /// <summary>
    /// No offer is shown at the first step; after one choice the screen reaches Face and the offer
    /// appears without its ad mark. Taking it adds the pet to selectedItems beside the item already
    /// chosen, which gives the count of 2, and clears the player's firstPet flag.
    /// </summary>
    [Fact]
    public void APlayersFirstPetComesFreeFliesToThePetRowAndCountsInTheLook()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.host.RunFor(AD.Controller.RewardedGuardSeconds);
        var screen = fx.PlayToPair();
        Assert.False(screen.petOfferBtn!.activeSelf);
        fx.ChooseFree();
        screen = fx.RunToPair();
        Assert.Equal(Category.Face, screen.categoryOrder[screen.currentCategory]);
        Assert.True(screen.petOfferBtn!.activeSelf);
        Assert.False(screen.petOfferAdObj!.activeSelf);
        // Read before the click, so the pet at the head of the pool can be compared with the one
        // received.
        var pet = screen.petReadyPool[0];

        fx.Click(screen.petOfferBtn);
        fx.host.RunUntil(() => screen.petSlotPools!.BusyElements.Count == 1, 180, "the pet's slot");
        Assert.Equal(2, screen.selectedItems.Count);
        Assert.Equal(pet, screen.selectedItems[1]);
        Assert.False(screen.petOfferBtn.activeSelf);
        Assert.False(fx.Player.progressData!.firstPet);
        Assert.DoesNotContain(fx.Events, e => e.StartsWith("CollectPet_", StringComparison.Ordinal));
        Assert.True(FlowFixture.Shown(screen.petSlotPools!.BusyElements[0]));
    }

    [Fact]
    public void AFreshPairReplacesThePairOnShowAndARequestWithinTwoSecondsOfTheLastDoesNothing()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        // Lets the guard time between rewarded requests run out, so that the request for a fresh
        // pair is not refused as too soon.
        fx.host.RunFor(AD.Controller.RewardedGuardSeconds);
        var screen = fx.PlayToPair();
        var before = screen.itemSelectButtons.Select(b => b.item).ToList();
        int pool = screen.readyPool.Count;

        screen.GetNewPair();
        Assert.True(screen.isProcessing);
        fx.RunToPair();
        var after = screen.itemSelectButtons.Select(b => b.item).ToList();
        // A pair takes two items out of the pool and the replaced pair does not go back: a pool of
        // 8 would be left with 6.
        Assert.Equal(pool - 2, screen.readyPool.Count);
        Assert.Empty(after.Intersect(before));
        Assert.All(after, i => Assert.Equal(screen.categoryOrder[0], i.category));

        // As if a request had just been made (and declined): the button waits out its two seconds.
        screen.adTime = Engine.Time.time - 1.5f;
        screen.GetNewPair();
        Assert.False(screen.isProcessing);
        Assert.Equal(after, screen.itemSelectButtons.Select(b => b.item));
        fx.host.RunFor(0.6);
        screen.GetNewPair();
        Assert.True(screen.isProcessing);
    }

    [Fact]
    public void AFreshPairAskedTooSoonAfterAnotherRewardedRequestLeavesTheScreenFree()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        var screen = fx.PlayToPair();
        // The facade does not pass this request on; its "no" frees the screen at the answer time.
        AD.Controller.Instance.lastTimeShowAd = Engine.Time.realtimeSinceStartup;
        screen.GetNewPair();
        Assert.True(screen.isProcessing);
        // The screen is busy from the moment of the call until the refusal arrives, so the test
        // has to wait for the flag to clear before it looks for the message box.
        fx.host.RunUntil(() => !screen.isProcessing, 60, "the refused request's answer");
        var box = FlowFixture.Open<MessagePanel>();
        Assert.NotNull(box);
        fx.Click(FlowFixture.Find(box!, "OK"));
        fx.host.RunUntil(() => FlowFixture.Open<MessagePanel>() is null, 120, "the message closing");
        // Making a normal choice is the real proof that the screen was freed: the step moves from
        // 0 to 1.
        fx.ChooseFree();
        Assert.Equal(1, screen.currentCategory);
    }

    [Fact]
    public void AClickWhileThePairIsBeingPresentedDoesNothing()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Click(FlowFixture.Find(FlowFixture.Open<HomePanel>()!, "Play"));
        // Stops at the moment when the buttons are all visible but the presentation is still
        // running, which isProcessing confirms below. RunToPair is not used, as it would go on
        // until the pair can be chosen.
        fx.host.RunUntil(() => MakeOverPanel.Instance is { } s && s.itemSelectButtons.All(b => FlowFixture.Shown(b)), 600, "the pair rising");
        var screen = MakeOverPanel.Instance!;
        Assert.True(screen.isProcessing);
        var button = FlowFixture.FreeButton(screen);
        // Called directly instead of through the fixture's click, so the refusal has to come from
        // the game's own handling of the selection.
        button.OnSelect();
        Assert.False(button.isProcessing);
        Assert.Empty(screen.selectedItems);
    }

    [Fact]
    public void AChoiceAtTheTunedCountWaitsForTheInterstitialToClose()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        // A count of 1 and no cool-down make an interstitial due as early as the tests need it.
        // Both are set before Play.
        fx.Config.adConfig!.adBetweenMakeOver = 1;
        fx.Config.adConfig.interAdCoolDown = 0;
        fx.mediation.RaiseInitializationCompleted();
        var screen = fx.PlayToPair();
        fx.ChooseFree();
        // Raised only after the first choice, so that choice had no interstitial to show and the
        // second one gets it.
        fx.mediation.RaiseInterstitialReady();

        screen = fx.RunToPair();
        fx.Click(FlowFixture.FreeButton(screen).sceneObject);
        // Three seconds with the ad still open: the step stays at 1 and the clicked item is not
        // yet in selectedItems. Both move on only after the close is raised.
        fx.host.RunFor(3);
        Assert.Equal(1, fx.mediation.interstitialShows);
        Assert.Equal(1, screen.currentCategory);
        Assert.Single(screen.selectedItems);

        fx.mediation.RaiseInterstitialClosed();
        fx.host.RunUntil(() => screen.currentCategory == 2, 600, "the step after the interstitial");
        Assert.Equal(2, screen.selectedItems.Count);
        fx.ChooseFree();
        // The third choice goes through with the show count still at 1; no further interstitial
        // has been reported ready.
        Assert.Equal(1, fx.mediation.interstitialShows);
    }

    [Fact]
    public void AMakeOverThatCannotStartUncoversTheHomeScreenInsteadOfHidingTheGame()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        fx.host.ExpectExceptions();
        // Registers a prefab at the model's address whose builder throws, so the start fails while
        // the model is being made. ExpectExceptions comes first because this failure is intended.
        fx.host.Loop.Assets.RegisterPrefab(MakeOverGameController.ModelAddress, new Engine.Prefab("Monster", () => throw new InvalidOperationException("no model today")));
        fx.Click(FlowFixture.Find(home, "Play"));
        // The old home screen must be gone first; otherwise RunToHome could return it and NotSame
        // would fail.
        fx.host.RunUntil(() => !home.IsAlive, 300, "the home screen to close");
        var again = fx.RunToHome();
        Assert.NotSame(home, again);
        Assert.True(fx.host.LogSink.Contains("The make-over could not start"));
        // Instance may still refer to a destroyed or hidden panel, so a plain null check would be
        // too strict. The expression gives the panel only if it is both alive and shown.
        Assert.Null(MakeOverPanel.Instance is { IsAlive: true } s && FlowFixture.Shown(s) ? s : null);
    }

    [Fact]
    public void TheBackKeyDoesNotCloseTheMakeOverScreen()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        var screen = fx.PlayToPair();
        fx.host.PressKey(Engine.Key.Escape);
        fx.host.RunFrames(30);
        Assert.True(FlowFixture.Shown(screen));
        // Being visible is not enough, so a choice is made to show that the key left the screen
        // working too.
        fx.ChooseFree();
        Assert.Equal(1, screen.currentCategory);
    }

    [Fact]
    public void AnAdItemIsBadgedAndChosenOnlyAfterItsRewardedAd()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        var screen = fx.PlayToPair();
        while (!screen.ads.Contains(screen.currentCategory)) screen = fx.ChooseFree();
        screen = fx.RunToPair();
        var ad = screen.itemSelectButtons.Single(b => b.item.unlockType == UnlockType.Ad);
        var free = screen.itemSelectButtons.Single(b => b.item.unlockType == UnlockType.None);
        Assert.True(ad.adIcon!.activeSelf && ad.viewBonusIcon!.activeSelf);
        Assert.False(free.adIcon!.activeSelf || free.viewBonusIcon!.activeSelf);
        int step = screen.currentCategory, chosen = screen.selectedItems.Count;
        fx.host.RunFor(AD.Controller.RewardedGuardSeconds);

        // No ad arrives: the network's wait runs out and the answer is no.
        fx.Click(ad.sceneObject);
        // Both waits are needed. Straight after the click the button may not be processing yet,
        // and waiting only for it to be idle would then end at once, before the request was made.
        fx.host.RunUntil(() => ad.isProcessing, 60, "the ad button's click");
        fx.host.RunUntil(() => !ad.isProcessing, 1200, "the declined ad");
        Assert.Equal(step, screen.currentCategory);
        Assert.Equal(chosen, screen.selectedItems.Count);
        // The player is told that there was nothing to watch, and the box goes with its button.
        fx.host.RunUntil(() => FlowFixture.Shown(FlowFixture.Open<MessagePanel>()), 120, "the no-ad message");
        fx.Click(FlowFixture.Find(FlowFixture.Open<MessagePanel>()!, "OK"));
        fx.host.RunUntil(() => FlowFixture.Open<MessagePanel>() is null, 120, "the message closing");

        fx.Config.skipAd = true;
        // The declined request counts as the latest one, so the guard time has to pass again
        // before the second click.
        fx.host.RunFor(AD.Controller.RewardedGuardSeconds);
        fx.Click(ad.sceneObject);
        fx.host.RunUntil(() => screen.currentCategory == step + 1, 600, "the step after the ad item");
        Assert.Equal(ad.item, screen.selectedItems[^1]);
    }

    [Fact]
    public void ACategoryWithNoFreeItemIsLeftOutOfTheDefaultOutfitInsteadOfDrawingForEver()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        var hair = Controller.Instance!.itemData.GetPack(1, Category.Hair).items;
        for (int i = 0; i < hair.Count; i++)
        {
            var item = hair[i];
            item.unlockType = UnlockType.Ad;
            // The changed item is written back by index so that the pack's list itself holds the
            // Ad type, even where reading an element yields a copy.
            hair[i] = item;
        }
        fx.MakeOver.modelId = 1;
        fx.MakeOver.modelCount[1] = 1;
        fx.PlayToPair();
        // The six categories of the normal default outfit, in the same order, with only Hair
        // missing.
        Assert.Equal([Category.Face, Category.Shirt, Category.Pant, Category.Shoe, Category.Accessory], fx.MakeOver.defaultItems.Select(i => i.category));
    }

    [Fact]
    public void ExclusionsThatLeaveNoPairOfferTheWholeCategoryAgain()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        // As if the previous make-over had shown every hair of the model.
        MakeOverPanel.previousFirstSpawnItems.AddRange(Controller.Instance!.itemData.GetPack(0, Category.Hair).items);
        var screen = fx.PlayToPair();
        Assert.All(screen.itemSelectButtons, b => Assert.Equal(Category.Hair, b.item.category));
        Assert.NotEqual(screen.itemSelectButtons[0].item, screen.itemSelectButtons[1].item);
        fx.ChooseFree();
        Assert.Equal(1, screen.currentCategory);
    }
}
