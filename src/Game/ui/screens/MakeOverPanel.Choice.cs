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
        if (isProcessing) return false;
        isProcessing = true;
        var token = Token;

        int adAt = Game.Controller.Instance?.gameConfig.adConfig?.adBetweenMakeOver ?? -1;
        if (selectedItems.Count == adAt)
        {
            bool closed = false;
            ScreenLinks.showInterstitial(() => closed = true);
            await Wait.Until(() => closed, token);
        }

        for (int i = 0; i < itemSelectButtons.Length; i++) previousFirstSpawnItems.Add(itemSelectButtons[i].item);
        if (petOfferBtn is { activeSelf: true })
        {
            if (petReadyPool.Count > 0) petReadyPool.RemoveAt(0);
            petOfferBtn.SetActive(false);
        }
        chooseTut?.SetActive(false);
        var item = itemSelectButton.item;
        selectedItems.Add(item);
        itemSelectButton.HighLight().Forget();

        var controller = Controller ?? throw new InvalidOperationException("No make-over controller is running.");
        await controller.OnNewItemSelected(item, itemSelectButton);

        itemSelectButton.Hide();
        PlayEffect(5, StageSpace.WorldPosition(itemSelectButton.transform));
        var icon = await item.GetIconAsync();
        token.ThrowIfCancellationRequested();

        var tab = tabHandler?.tabButtons is { } tabs && currentCategory < tabs.Length ? tabs[currentCategory] : null;
        if (tab is not null)
        {
            ObjectSpawner.Instance?.Get(0, o =>
            {
                var orb = o.GetComponent<ItemOrb>()!;
                orb.SetUp(icon, itemSelectButton.transform, tab.transform, 8f, _ => OnItemArrived(item));
            });
        }
        else
        {
            controller.model?.AddItem(item);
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
        if (tabs is null || currentCategory >= tabs.Length) return;
        var tab = tabs[currentCategory];
        tab.SetUp(true, true);
        GameUtil.Shake(tab.transform, 0.15f, 1.5f, 0.2f, Token, tab.transform.localScale.X).Forget();
        var model = Controller?.model;
        if (model is not null && model.IsAlive)
        {
            model.AddItem(item);
            PlayEffect(6, model.GetPart(categoryOrder[currentCategory]).transform.position);
        }
        PlayEffect(2, StageSpace.WorldPosition(tab.transform));
    }

    private void Finish()
    {
        Close();
        Controller?.FinishMakeOver(selectedItems);
    }

    /// <summary>The fresh-pair button: a rewarded ad, then a new pair of the same step.</summary>
    public void GetNewPair()
    {
        if (isProcessing || Time.time - adTime < NewPairCooldown) return;
        isProcessing = true;
        adTime = Time.time;
        ScreenLinks.showRewardedAd(NewPairPlacement, rewarded =>
        {
            if (!IsAlive) return;
            if (!rewarded)
            {
                isProcessing = false;
                return;
            }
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
        }, false);
    }

    /// <summary>The pet offer button: the first pet of a player is free, later ones need the ad.</summary>
    public void ShowPetOffer()
    {
        var progress = DataManager.Instance.userData.progressData ??= new ProgressData();
        ScreenLinks.showRewardedAd(PetPlacement, rewarded =>
        {
            if (!rewarded || !IsAlive || petReadyPool.Count == 0) return;
            var pet = petReadyPool[0];
            if (!progress.firstPet)
            {
                AnalyticsController.Instance?.LogEvent("CollectPet_" + pet.id);
                AnalyticsController.Instance?.LogEvent("ADS_REWARD_START_COLLECTPET");
            }
            progress.firstPet = false;
            DataManager.Instance.Save();
            petOfferBtn?.SetActive(false);
            selectedItems.Add(pet);
            petReadyPool.RemoveAt(0);
            var sprite = petIcon?.sprite;
            if (petIcon is null || petSlotPools is null) return;
            ObjectSpawner.Instance?.Get(0, o =>
            {
                var orb = o.GetComponent<ItemOrb>()!;
                orb.SetUp(sprite!, petIcon.transform, petSlotPools.transform, 8f, _ =>
                {
                    if (!IsAlive) return;
                    ((PetSlot)petSlotPools.Get()).SetUp(pet);
                    PlayEffect(2, StageSpace.WorldPosition(petSlotPools.transform));
                });
            });
        }, progress.firstPet);
    }

    /// <summary>The bundle button: the set-bundle screen for the special outfit set.</summary>
    public void ShowBundle()
    {
        PanelManager.Instance?.Create(typeof(SetBundlePanel), (p, _) => ((SetBundlePanel)p).SetUp(BundleId, () => bundleBtn?.SetActive(false)));
    }

    /// <summary>The Home button: under cover, an interstitial, then the make-over ends and home opens.</summary>
    public void Home()
    {
        LevelLoading.Instance?.Active(() => ScreenLinks.showInterstitial(() =>
        {
            Close();
            Game.Controller.Instance?.gameController?.Destroy();
            PanelManager.Instance?.Create(typeof(HomePanel), (p, _) => ((HomePanel)p).SetUp());
            LevelLoading.Instance?.Close();
        }));
    }

    private static void PlayEffect(int template, System.Numerics.Vector2 at) => PlayEffect(template, new System.Numerics.Vector3(at, 0f));

    private static void PlayEffect(int template, System.Numerics.Vector3 at) => EffectSpawner.Instance?.Get(template, e => e.Active(at));
}
