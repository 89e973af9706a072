/// <summary>A member of the <see cref="UpdateSlicer"/>: work it runs on its bucket's frame or fixed step.</summary>
public interface IBatchUpdate
{
    void BatchUpdate();

    void BatchFixedUpdate();
}
