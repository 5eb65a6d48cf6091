using Numberfall.Desktop;

namespace Numberfall.Desktop.Tests;

public sealed class ChangedRunsTests
{
    /// <summary>300 elements: four whole chunks of 64 and a last one of 44.</summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 0 }, new[] { 0, 64 })]
    [InlineData(new[] { 299 }, new[] { 256, 44 })]
    [InlineData(new[] { 10, 70 }, new[] { 0, 128 })]                // neighbouring chunks make one run
    [InlineData(new[] { 10, 200 }, new[] { 0, 64, 192, 64 })]       // an unchanged chunk between them splits it
    [InlineData(new[] { 63, 64, 255, 256 }, new[] { 0, 128, 192, 108 })]
    public void Changed_chunks_come_back_as_runs_in_order(int[] _changed, int[] _runs)
    {
        var kept = Enumerable.Range(0, 300).ToArray();
        var now = (int[])kept.Clone();
        foreach (var i in _changed) now[i] = -1;
        var found = new List<int>();
        var runs = new ChangedRuns<int>(now, kept);
        while (runs.Next(out var first, out var count)) found.AddRange(new[] { first, count });
        Assert.Equal(_runs, found);
    }
}
