using DataManagement;
using Effect;
using Engine;
using Engine.CameraRig;
using Game.UI;
using ItemData;
using Item = ItemData.Item;
using UI;

public sealed partial class MakeOverPanel
{
    /// <summary>The click of choice button <paramref name="index"/>, as the layout binds it.</summary>
    public void OnSelect(int index)
    {
        if (index >= 0 && index < itemSelectButtons.Length) itemSelectButtons[index].OnSelect();
    }

    /// <summary>A choice: false when the screen was busy, true once it ran to its end.</summary>
    public async Task<bool> OnSelect(ItemSelectButton itemSelectButton)
    {
        if (isProcessing || isLeaving || finishBegun) return false;
        isProcessing = true;
        // The busy flag passes to the next step's presentation or to the finish; on any other way
        // out it is cleared here, so no fault leaves every button dead.
        bool handedOn = false;
        try
        {
            handedOn = await Choose(itemSelectButton, Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e)
        {
            GameUtil.LogError("A choice failed: " + e);
            return false;
        }
        finally
        {
            if (!handedOn) isProcessing = false;
        }
    }

    private async Task<bool> Choose(ItemSelectButton itemSelectButton, CancellationToken token)
    {
        if (currentCategory >= categoryOrder.Length - 1) finishBegun = true;

        int adAt = Game.Controller.Instance?.gameConfig.adConfig?.adBetweenMakeOver ?? -1;
        if (selectedItems.Count == adAt) await InterstitialGate.WaitAsync(ScreenLinks.showInterstitial, token);

        for (int i = 0; i < itemSelectButtons.Length; i++) previousFirstSpawnItems.Add(itemSelectButtons[i].item);
        if (petOfferBtn is { activeSelf: true })
        {
            if (petReadyPool.Count > 0) petReadyPool.RemoveAt(0);
            petOfferBtn.SetActive(false);
        }
        // The next step's pet offer shows its icon as the step opens.
        if (OffersPet(currentCategory + 1)) Assets.Prefetch(petReadyPool[0].icon);
        chooseTut?.SetActive(false);
        var item = itemSelectButton.item;
        selectedItems.Add(item);
        itemSelectButton.HighLight();

        var controller = Controller ?? throw new InvalidOperationException("No make-over controller is running.");
        // The pick reaction and the icon's flight come before the model wears it.
        controller.model?.PrefetchItem(item);
        try
        {
            await controller.OnNewItemSelected(item, itemSelectButton);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The model's reaction is show; the choice stands without it.
            GameUtil.LogError("The model's pick reaction failed: " + e.Message);
        }
        token.ThrowIfCancellationRequested();

        itemSelectButton.Hide();
        PlayEffect(5, StageSpace.WorldPosition(itemSelectButton.transform));
        Sprite? icon = null;
        try
        {
            icon = await item.GetIconAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            GameUtil.LogWarning($"The icon of {item.id} could not be loaded ({e.Message}); the item is worn without its flight.");
        }
        token.ThrowIfCancellationRequested();

        var tab = tabHandler?.tabButtons is { } tabs && currentCategory < tabs.Length ? tabs[currentCategory] : null;
        if (tab is not null && icon is not null && ObjectSpawner.Instance is { } spawner)
        {
            spawner.Get(0, o =>
            {
                try
                {
                    var orb = o.GetComponent<ItemOrb>()!;
                    orb.SetUp(icon, itemSelectButton.transform, tab.transform, 8f, _ => OnItemArrived(item));
                }
                catch (Exception e)
                {
                    GameUtil.LogError("The item's flight could not start: " + e.Message);
                    OnItemArrived(item);
                }
                finally
                {
                    // The orb holds the icon while it flies; the load's own hold would keep it for ever.
                    icon.texture.Release();
                }
            });
        }
        else
        {
            icon?.texture.Release();
            OnItemArrived(item);
        }

        await Wait.Delay(1000, token);

        if (currentCategory < categoryOrder.Length - 1)
        {
            for (int i = 0; i < itemSelectButtons.Length; i++)
            {
                var other = itemSelectButtons[i];
                if (ReferenceEquals(other, itemSelectButton)) continue;
                PlayEffect(5, StageSpace.WorldPosition(other.transform));
                other.Hide();
            }
            await Wait.Delay(500, token);
            if (isLeaving) return false;
            SetCategory(currentCategory + 1);
            return true;
        }
        Finish();
        return true;
    }

    // The orb reaches the tab of the step in progress when it lands, which at its normal pace is
    // the step of the choice.
    private void OnItemArrived(Item item)
    {
        if (!IsAlive) return;
        var tabs = tabHandler?.tabButtons;
        var tab = tabs is not null && currentCategory < tabs.Length ? tabs[currentCategory] : null;
        if (tab is not null)
        {
            tab.SetUp(true, true);
            GameUtil.Shake(tab.transform, 0.15f, 1.5f, 0.2f, Token, tab.transform.localScale.X).Forget();
        }
        var model = Controller?.model;
        if (model is not null && model.IsAlive)
        {
            model.AddItem(item);
            PlayEffect(6, model.GetPart(categoryOrder[currentCategory]).transform.position);
        }
        if (tab is not null) PlayEffect(2, StageSpace.WorldPosition(tab.transform));
    }

    private void Finish()
    {
        finishBegun = true;
        Close();
        Controller?.FinishMakeOver(selectedItems);
    }

    /// <summary>The fresh-pair button: a rewarded ad, then a new pair of the same step.</summary>
    public void GetNewPair()
    {
        if (isProcessing || isLeaving || finishBegun || Time.time - adTime < NewPairCooldown) return;
        isProcessing = true;
        adTime = Time.time;
        bool answered = false;
        ScreenLinks.showRewardedAd(NewPairPlacement, rewarded =>
        {
            // A network that answers twice must not take two pairs off the queue.
            if (answered || !IsAlive) return;
            answered = true;
            try
            {
                if (!rewarded) return;
                for (int i = 0; i < itemSelectButtons.Length; i++)
                {
                    PlayEffect(5, StageSpace.WorldPosition(itemSelectButtons[i].transform));
                    itemSelectButtons[i].sceneObject.SetActive(false);
                }
                readyPool.RemoveRange(0, Math.Min(2, readyPool.Count));
                if (readyPool.Count == 0) FillPool(currentCategory, "", excludeItems);
                if (readyPool.Count < 2) FillPool(currentCategory, "", new List<Item>());
                if (readyPool.Count % 2 == 1) readyPool.RemoveAt(readyPool.Count - 1);
                SetItem().Forget();
            }
            finally
            {
                // Unrewarded, or a fault before the presentation took the flag over.
                if (!rewarded || !presenting) isProcessing = false;
            }
        }, false);
    }

    /// <summary>The pet offer button: the first pet of a player is free, later ones need the ad. One request per offer at a time.</summary>
    public void ShowPetOffer()
    {
        if (petRequested || isLeaving || finishBegun || petReadyPool.Count == 0) return;
        var progress = DataManager.Instance.userData.progressData ??= new ProgressData();
        petRequested = true;
        int offer = petOffer;
        bool answered = false;
        ScreenLinks.showRewardedAd(PetPlacement, rewarded =>
        {
            if (answered || !IsAlive) return;
            answered = true;
            // An answer that comes after the offer moved on (a choice dropped the pet) takes nothing.
            if (offer != petOffer) return;
            if (!rewarded || petReadyPool.Count == 0)
            {
                petRequested = false;
                return;
            }
            TakePet(progress);
        }, progress.firstPet);
    }

    private void TakePet(ProgressData progress)
    {
        var pet = petReadyPool[0];
        if (!progress.firstPet)
        {
            AnalyticsController.Instance?.LogEvent("CollectPet_" + pet.id);
            AnalyticsController.Instance?.LogEvent("ADS_REWARD_START_COLLECTPET");
        }
        progress.firstPet = false;
        DataManager.Instance.TrySave("the first pet");
        petOfferBtn?.SetActive(false);
        selectedItems.Add(pet);
        petReadyPool.RemoveAt(0);
        var sprite = petIcon?.sprite;
        if (petIcon is null || petSlotPools is null) return;
        var slots = petSlotPools;
        Action landed = () =>
        {
            if (!IsAlive) return;
            ((PetSlot)slots.Get()).SetUp(pet);
            PlayEffect(2, StageSpace.WorldPosition(slots.transform));
        };
        // Without its icon the pet goes straight to its slot.
        if (sprite is null || ObjectSpawner.Instance is not { } spawner)
        {
            landed();
            return;
        }
        spawner.Get(0, o =>
        {
            try
            {
                o.GetComponent<ItemOrb>()!.SetUp(sprite, petIcon.transform, slots.transform, 8f, _ => landed());
            }
            catch (Exception e)
            {
                GameUtil.LogError("The pet's flight could not start: " + e.Message);
                landed();
            }
        });
    }

    /// <summary>The bundle button: the set-bundle screen for the special outfit set, one at a time.</summary>
    public void ShowBundle()
    {
        if (bundleOpening || bundleScreen is { IsAlive: true } || isLeaving || finishBegun) return;
        OpenBundle().Forget();
    }

    private async Task OpenBundle()
    {
        bundleOpening = true;
        try
        {
            if (PanelManager.Instance is not { } manager) return;
            var screen = (SetBundlePanel)await manager.CreateAsync(typeof(SetBundlePanel));
            if (!IsAlive)
            {
                screen.Close();
                return;
            }
            bundleScreen = screen;
            screen.SetUp(BundleId, () => bundleBtn?.SetActive(false));
        }
        finally
        {
            bundleOpening = false;
        }
    }

    /// <summary>
    /// The Home button: under cover, an interstitial, then the make-over ends and home opens. Once
    /// the last choice has begun the finish owns the stage and Home does nothing.
    /// </summary>
    public void Home()
    {
        if (isLeaving || finishBegun) return;
        isLeaving = true;
        bool covered = false;
        ScreenLinks.cover(() =>
        {
            if (covered) return;
            covered = true;
            LeaveAfterInterstitial().Forget();
        });
    }

    private async Task LeaveAfterInterstitial()
    {
        // Not the screen's token: the way home must finish even when this screen is gone.
        await InterstitialGate.WaitAsync(ScreenLinks.showInterstitial, default);
        if (IsAlive) Close();
        try
        {
            ScreenLinks.endMakeOver();
        }
        finally
        {
            PanelManager.Instance?.Create(typeof(HomePanel), (p, _) => ((HomePanel)p).SetUp());
            ScreenLinks.uncover();
        }
    }

    private static void PlayEffect(int template, System.Numerics.Vector2 at) => PlayEffect(template, new System.Numerics.Vector3(at, 0f));

    private static void PlayEffect(int template, System.Numerics.Vector3 at) => EffectSpawner.Instance?.PlayAt(template, at);
}
