/*
 * Pins the text line of a finished game: its separators under a German thread culture, and the
 * reuse of one string when the same game is asked again.
 */
using System.Globalization;

namespace Numberfall.Tests.Autoplay;

public class GameRecordLineTests
{
    [Theory]
    [InlineData(3, 123_456L, 312.44f, "game 3: score 123,456, removals 210, largest group 9, longest chain 4, time 312.4 s, steps 15620")]
    [InlineData(12, 0L, 0f, "game 12: score 0, removals 210, largest group 9, longest chain 4, time 0.0 s, steps 15620")]
    [InlineData(1, 9_876_543_210L, 1234.56f, "game 1: score 9,876,543,210, removals 210, largest group 9, longest chain 4, time 1234.6 s, steps 15620")]
    public void A_finished_game_reads_as_one_line_whatever_the_culture(int _number, long _score, float _time, string _line)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.234,5 where the expected lines have 1,234.5, so formatting by the
        // current culture would fail here. The finally block restores the thread's culture for
        // later tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(_line, new CGameStats.CGameRecord(_number, _score, 210, 9, 4, _time, 15620).ToString());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Everyone_told_of_a_finished_game_shares_its_line_and_another_game_gets_its_own()
    {
        var record = new CGameStats.CGameRecord(3, 123_456L, 210, 9, 4, 312.44f, 15620);
        var line = record.ToString();

        // The first ToString above builds the line and stays outside the measured span; zero bytes
        // then shows that the second call formats nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = record.ToString();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(line, again);
        Assert.Equal(0, allocated);
        // Equal but for the time: its own line.
        Assert.Equal("game 3: score 123,456, removals 210, largest group 9, longest chain 4, time 312.5 s, steps 15620",
            new CGameStats.CGameRecord(3, 123_456L, 210, 9, 4, 312.46f, 15620).ToString());
        // The other game's line has replaced the remembered one, so this record builds an equal
        // but new string.
        Assert.NotSame(line, record.ToString());
        Assert.Equal(line, record.ToString());
    }
}
