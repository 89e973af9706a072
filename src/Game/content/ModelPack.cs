namespace ItemData;

/// <summary>One model's items: one pack per category, so element c of <see cref="itemPacks"/> is category c.</summary>
public class ModelPack
{
    public List<ItemPack> itemPacks;

    public ModelPack()
    {
        var categories = Enum.GetValues<Category>();
        itemPacks = new List<ItemPack>(categories.Length);
        for (int i = 0; i < categories.Length; i++) itemPacks.Add(new ItemPack());
    }
}
