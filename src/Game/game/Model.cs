using Engine;
using Engine.Skeleton;
using ItemData;

/// <summary>
/// The dressed model on the stage: a rig whose look is one mix skin, rebuilt from the model's base
/// skin and the skins of the items it wears, plus a head holder that shows the worn accessory.
/// Plays the pick reactions and the finish dance, and gives each category's anchor on the body.
/// </summary>
public class Model : Component
{
    public RigFigure? anim;
    public ModelHead? modelHead;
    public RigSkin? mixAndMatchSkin;
    public List<SceneObject> partPlaces = new();
    public List<Item> currentItems = new();
    public int modelId;
    public List<string> finishPoses = new() { "win_1", "win_2" };

    private RigData? Data => anim?.rigData;

    public void SetUp(int modelId)
    {
        this.modelId = modelId;
        mixAndMatchSkin = new RigSkin("");
        AddPart(BaseSkin(modelId));
        currentItems.Clear();
        UpdateSkin();
        sceneObject.SetActive(true);
        SetAnim("idle");
    }

    /// <summary>The rig's skin that a crown-covering hat brings: it clears the crest.</summary>
    public static string CrestCoverSkin(string accessorySkin) => "cover/" + accessorySkin;

    public static string BaseSkin(int modelId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "base/{0}", modelId);

    /// <summary>Wears the item in place of the one of its category, then puts every worn item on again.</summary>
    public void AddItem(Item item)
    {
        bool replaced = false;
        for (int i = 0; i < currentItems.Count; i++)
        {
            if (currentItems[i].category != item.category) continue;
            currentItems[i] = item;
            replaced = true;
            break;
        }
        if (!replaced) currentItems.Add(item);
        SetItem(currentItems);
    }

    public void SetItem(List<Item> items)
    {
        // The mix skin starts again from the base, so a replaced item leaves nothing behind where its
        // successor draws less (a tank top after a long-sleeved shirt).
        mixAndMatchSkin ??= new RigSkin("");
        mixAndMatchSkin.Clear();
        AddPart(BaseSkin(modelId));
        for (int i = 0; i < items.Count; i++) SetItem(items[i]);
        UpdateSkin();
    }

    public void SetItem(Item item)
    {
        if (item.category == Category.Accessory)
        {
            modelHead?.SetItem(item).Forget();
            // A hat over the crown hides the horns or ears, which would otherwise stand through it.
            if (Data?.FindSkin(CrestCoverSkin(item.skin)) is { } cover) mixAndMatchSkin?.AddSkin(cover);
            return;
        }
        AddPart(item.skin);
    }

    public void AddPart(string part)
    {
        try
        {
            var skin = Data?.FindSkin(part) ?? throw new KeyNotFoundException($"the model has no skin \"{part}\"");
            (mixAndMatchSkin ?? throw new InvalidOperationException("the model has no mix skin before SetUp")).AddSkin(skin);
        }
        catch (Exception e)
        {
            GameUtil.LogError(e.Message);
        }
    }

    public void UpdateSkin()
    {
        anim?.Initialize(false);
        var rig = anim?.Rig;
        if (rig is null) return;
        rig.SetSkin(mixAndMatchSkin);
        rig.SetSlotsToSetupPose();
        // The base and several items are worn in one frame at a make-over's start: decoded side by
        // side, their first draw waits for the slowest rather than for all of them in turn.
        rig.PrefetchShownPictures();
    }

    /// <summary>
    /// Starts decoding the pictures that wearing the item will show, for an item chosen but not yet
    /// worn (its icon is still flying to the model).
    /// </summary>
    public void PrefetchItem(Item item)
    {
        if (item.category == Category.Accessory)
        {
            if (!string.IsNullOrEmpty(item.mainTexture)) Assets.Prefetch(item.mainTexture);
            if (Data is { } data) data.FindSkin(CrestCoverSkin(item.skin))?.PrefetchSetupPictures(data);
            return;
        }
        if (Data is { } rigData) rigData.FindSkin(item.skin)?.PrefetchSetupPictures(rigData);
    }

    public void SetAnim(string anim)
    {
        try
        {
            Track().Play(anim, true);
        }
        catch (Exception e)
        {
            GameUtil.LogError(e.Message);
        }
    }

    public SceneObject GetPart(Category category) => partPlaces[(int)category];

    public void PickLeft() => Pick("left_1", "left_2_loop", "left_3");

    public void PickRight() => Pick("right_1", "right_2_loop", "right_3");

    /// <summary>A random dance pose, looping; every theme dances alike.</summary>
    public void Dance(int musicThemeIndex)
    {
        try
        {
            Track().Play(finishPoses[Rng.Range(0, finishPoses.Count)], true);
        }
        catch (Exception e)
        {
            GameUtil.LogError(e.Message);
        }
    }

    // A missing pick animation must not stop the make-over: the screen's choice waits on this call.
    private void Pick(string first, string second, string third)
    {
        try
        {
            var track = Track();
            track.Play(first, false);
            track.Enqueue(second, false, 0f);
            track.Enqueue(third, false, 0f);
            track.Enqueue("idle", true, 0f);
        }
        catch (Exception e)
        {
            GameUtil.LogError(e.Message);
        }
    }

    private RigTrack Track()
    {
        anim?.Initialize(false);
        return anim?.Track ?? throw new InvalidOperationException($"{name} has no animated figure");
    }
}
