/*
 * Covers the small shared helpers: logging, id padding, random ranges, weighted picks, transform
 * resets and sheet conversion. xUnit builds a new instance for each test, so the constructor and
 * Dispose bracket every one with its own log sink and the same random seed.
 */
using Engine;

namespace Game.Tests.Foundation;

public sealed class GameUtilityTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public GameUtilityTests()
    {
        Log.AddSink(log);
        Rng.InitState(1234);
    }

    /// <summary>
    /// Log is static, so a sink left in place would go on collecting lines from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void LogsAnyObjectAtItsLevel()
    {
        GameUtil.Log(12.5);
        GameUtil.LogWarning(null);
        GameUtil.LogError(new InvalidOperationException("broken pool"));

        Assert.Equal((LogLevel.Info, "12.5"), log.lines[0]);
        Assert.Equal((LogLevel.Warning, "Null"), log.lines[1]);
        Assert.Equal(LogLevel.Error, log.lines[2].level);
        Assert.Contains("broken pool", log.lines[2].message);
    }

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(123, "123")]
    [InlineData(0, "000")]
    [InlineData(-5, "00-5")]
    public void GetIdPadsToThreeDigits(int id, string expected)
    {
        // The -5 row comes out four characters long: the zeros go in front of the sign, not after
        // it.
        Assert.Equal(expected, GameUtil.GetId(id));
    }

    [Fact]
    public void RangeValueDrawsBothEndsAndNothingOutside()
    {
        var range = new RangeValue(3, 5);
        var seen = new HashSet<int>();
        // 300 draws over three values make a missed one practically impossible, and the fixed seed
        // makes the outcome repeatable.
        for (int i = 0; i < 300; i++) seen.Add(range.GetRandomInt());

        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
    }

    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue, -1)]
    public void RangeValueEdgesNeverThrow(int min, int max, int only)
    {
        var range = new RangeValue(min, max);
        for (int i = 0; i < 50; i++)
        {
            int value = range.GetRandomInt();
            // In the rows, -1 means that no single value is expected, only the range. A minimum
            // above the maximum gives the minimum, and a maximum of int.MaxValue must not overflow
            // when the upper end is included.
            if (only != -1) Assert.Equal(only, value);
            else Assert.InRange(value, min, max);
        }
    }

    [Fact]
    public void WeightedPickFollowsTheWeightsAndSignalsNoChoice()
    {
        // Running sums of the weights: 2, 2 + 0 = 2, 2 + 5 = 7. Index 1 adds no width, so it must
        // not be drawn; with all weights zero there is nothing to draw and -1 comes back.
        Assert.Equal(new[] { 2, 2, 7 }, GameUtil.CalculateChange([2, 0, 5]));
        for (int i = 0; i < 100; i++) Assert.NotEqual(1, GameUtil.GetRandom([2, 0, 5]));
        Assert.Equal(-1, GameUtil.GetRandom([0, 0]));
    }

    [Fact]
    public void ResetTransformationPutsTheObjectAtTheWorldOrigin()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Stage");
        parent.transform.localPosition = new System.Numerics.Vector3(10, -4, 0);
        var child = new SceneObject("Model", parent);
        child.transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
        child.transform.localAngle = 30;
        child.transform.localScale = new System.Numerics.Vector3(2, 3, 4);

        GameUtil.ResetTransformation(child.transform);

        Assert.Equal(System.Numerics.Vector3.Zero, child.transform.position);
        // The parent stays at (10, -4, 0), so the child needs the opposite local offset to stand
        // at the world origin.
        Assert.Equal(new System.Numerics.Vector3(-10, 4, 0), child.transform.localPosition);
        Assert.Equal(0f, child.transform.localAngle);
        Assert.Equal(System.Numerics.Vector3.One, child.transform.localScale);
    }

    [Fact]
    public void SheetCellsBecomeRowsOfTexts()
    {
        var rows = GameUtil.ConvertSheetToList(new object[,] { { "id", "views" }, { "hair_1", 1.5 } });

        Assert.Equal(2, rows.Count);
        Assert.Equal(["id", "views"], rows[0].list);
        Assert.Equal(["hair_1", "1.5"], rows[1].list);
    }
}
