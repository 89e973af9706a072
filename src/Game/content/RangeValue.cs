namespace ItemData;

// Stand-in until the shared integer range lands with the foundation code; removed then.
public struct RangeValue
{
    public int min;
    public int max;

    public RangeValue(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
