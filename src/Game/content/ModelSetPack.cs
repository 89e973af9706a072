namespace ItemData;

/// <summary>The outfits one model has within a bundle.</summary>
public class ModelSetPack
{
    public List<ModelSet> pack = new();
}
