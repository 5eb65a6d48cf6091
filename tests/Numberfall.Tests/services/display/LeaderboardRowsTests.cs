/*
 * Tests how a score board becomes the rows a player sees: which rows are kept, their positions,
 * names and ownership, and what an empty board shows. Board makes the input with player IDs id0,
 * id1 and so on, CLeaderboardRows.Build turns it into rows for a given player ID, and Shown
 * flattens these into tuples that are easy to compare. Ordinal suffixes and dummy data are tested
 * through their static methods.
 */
using Numberfall.Engine;
using tavrin.UI.Font;

namespace Numberfall.Tests.Services.Display;

public class LeaderboardRowsTests
{
    /// <summary>
    /// Puts the score in the column that fits the kind of board and 1 in the other, so reading the
    /// wrong column shows up as a wrong score.
    /// </summary>
    private static CDisplayBoard Board(bool _weekly, params (string name, long score)[] _rows)
    {
        var board = new CDisplayBoard { m_Name = _weekly ? "weekly" : "best", m_Weekly = _weekly };
        for (var i = 0; i < _rows.Length; i++)
            board.m_Rows.Add(new CDisplayBoard.CRow
            {
                m_Name = _rows[i].name,
                m_PlayerId = "id" + i,
                m_WeeklyScore = _weekly ? _rows[i].score : 1,
                m_HighestScore = _weekly ? 1 : _rows[i].score,
            });
        return board;
    }

    private static (string name, string score, string ranking, bool own)[] Shown(CLeaderboardRows _rows) =>
        Enumerable.Range(0, _rows.RowCount).Select(i => _rows.Row(i)).Select(r => (r.m_Name, r.m_Score, r.m_Ranking, r.m_Own)).ToArray();

    /// <summary>
    /// A position is the row's place on the full board: with b and d dropped, c is still 3rd and e
    /// 5th. Allowing zero scores also lets the -1 through.
    /// </summary>
    [Theory]
    [InlineData(true, false, "a:500:1st c:300:3rd e:200:5th")]
    [InlineData(false, false, "a:500:1st c:300:3rd e:200:5th")]
    [InlineData(true, true, "a:500:1st b:0:2nd c:300:3rd d:-1:4th e:200:5th")]
    public void Rows_without_a_score_are_left_out_and_the_positions_keep_their_gaps(bool _weekly, bool _allowZero, string _expected)
    {
        var rows = new CLeaderboardRows { m_AllowZeroScores = _allowZero };
        rows.Build(Board(_weekly, ("a", 500), ("b", 0), ("c", 300), ("d", -1), ("e", 200)), "nobody");
        Assert.Equal(_expected, string.Join(" ", Shown(rows).Select(r => $"{r.name}:{r.score}:{r.ranking}")));
    }

    [Fact]
    public void A_board_shows_at_most_its_row_limit()
    {
        // Scores run down from 1000 to 851, giving 150 rows, 50 more than are shown.
        var board = Board(false, Enumerable.Range(0, 150).Select(i => ("p" + i, 1000L - i)).ToArray());
        var rows = new CLeaderboardRows();
        rows.Build(board, "");
        Assert.Equal(100, rows.RowCount);
        Assert.Equal("100th", rows.Row(99).m_Ranking);
    }

    [Fact]
    public void The_players_own_row_is_marked()
    {
        var rows = new CLeaderboardRows();
        // Board numbers IDs from 0, so id1 belongs to the second row, "me".
        rows.Build(Board(true, ("a", 5), ("me", 4), ("c", 3)), "id1");
        Assert.Equal(new[] { false, true, false }, Shown(rows).Select(r => r.own));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_board_shows_one_row_that_says_so(bool _missing)
    {
        var rows = new CLeaderboardRows
        {
            m_Resolver = (string _key, out string _text) =>
            {
                // Only the expected key gives a text, so looking up another key would leave the
                // name empty.
                _text = _key == "leaderboard_empty" ? "No scores yet" : "";
                return true;
            },
        };
        // The board that is not missing has one row with score 0, which is dropped. It would have
        // been the player's own, yet the message row must not be marked as own.
        rows.Build(_missing ? null : Board(true, ("zero", 0)), "id0");
        Assert.True(rows.IsEmpty);
        Assert.Equal(new[] { ("No scores yet", "", "", false) }, Shown(rows));
    }

    [Fact]
    public void Without_ranking_the_position_stays_empty()
    {
        // Switches off the ranking text, while the row itself is still built.
        var rows = new CLeaderboardRows { m_CheckAndModifyRanking = false };
        rows.Build(Board(true, ("a", 5)), "");
        Assert.Equal("", rows.Row(0).m_Ranking);
    }

    /// <summary>
    /// A leading @, a colour tag in brackets, the | sign and control characters such as tab are
    /// removed, and the rest of the name stays; an empty name stays empty.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Bob")]
    [InlineData("@title_tagline", "title_tagline")]
    [InlineData("[#255,0,0#]Red", "Red")]
    [InlineData("two|lines", "twolines")]
    [InlineData("tab\there\u0007", "tabhere")]
    [InlineData("", "")]
    public void Names_show_as_plain_text(string _name, string _shown)
    {
        var rows = new CLeaderboardRows();
        rows.Build(Board(true, (_name, 10)), "");
        Assert.Equal(_shown, rows.Row(0).m_Name);
    }

    /// <summary>
    /// 11, 12 and 13 take "th" despite their last digit, and so do 111 and 112, while 21 and 22
    /// follow the last digit again. Position 0 shows as 9999th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(0, "9999th")]
    public void Positions_take_their_ordinal_suffix(long _position, string _text) => Assert.Equal(_text, COrdinal.WithSuffix(_position));

    [Fact]
    public void Dummy_rows_are_added_only_when_the_board_asks_for_them()
    {
        var random = new SeededRandom(3);
        // The amount is not set on this board, so nothing may be added.
        var none = Board(true);
        CLeaderboardRows.AddDummyData(none, random);
        Assert.Empty(none.m_Rows);

        var board = Board(true);
        board.m_DummyDataAmount = 3;
        CLeaderboardRows.AddDummyData(board, random);
        // Names count from 1 but player IDs from 0, so player_weekly_1 has the ID 0x0.
        Assert.Equal(new[] { "player_weekly_1", "player_weekly_2", "player_weekly_3" }, board.m_Rows.Select(r => r.m_Name));
        Assert.Equal(new[] { "0x0", "0x1", "0x2" }, board.m_Rows.Select(r => r.m_PlayerId));
        // Checks ranges instead of exact scores, with both ends included, so the test does not
        // depend on the numbers seed 3 produces.
        Assert.All(board.m_Rows, r =>
        {
            Assert.InRange(r.m_WeeklyScore, 300, 2499);
            Assert.InRange(r.m_HighestScore, 750, 4999);
        });
    }
}
