/*
 * Drives a game to its end and checks what reaches the fake leaderboard services. Most tests go
 * through Finish, which stores a weekly best, builds services, score data and main object, scores
 * once and ends the game; the tests then read the lists the fake recorded. Three conditions decide
 * the outcome: whether the player is on the "weekly" board, whether name entry is enabled, and
 * whether the final score beats the stored best. The last test leaves the services out and steps
 * the game through to its final state.
 */
namespace Numberfall.Tests.Flow;

/// <summary>Posting the final score when the game ends, against the stored weekly best (a 64-bit score).</summary>
public class GameOverTests : FlowWorldTest
{
    /// <summary>
    /// Plays the shortest possible game and returns the services for inspection. A null
    /// _storedWeekly leaves the key unset, which is a different case from a stored "0".
    /// </summary>
    private FakeServices Finish(long _final, string? _storedWeekly, Action<FakeServices> _setup)
    {
        if (_storedWeekly != null) W.Store.SetString(CMain.WeeklyBestKey, _storedWeekly);
        var services = MakeServices(_setup);
        var meta = MakeMeta();
        var main = MakeMain();
        // One step takes the main object from loading to playing, so the game ends from a running
        // state.
        Steps(1);
        meta.UpdateScore(_final, false);
        // Scoring may itself record local board updates; clearing them here leaves only those made
        // by GameOver.
        services.LocalUpdates.Clear();
        main.GameOver();
        Assert.Equal(CMain._State.PauseBeforeGameOver, main.m_State);
        return services;
    }

    [Theory]
    // Weekly bests beyond 32 bits compare as the scores they are.
    [InlineData(6_000_000_000L, "5000000000", new[] { 6_000_000_000L })]
    [InlineData(4_000_000_000L, "5000000000", new long[0])]
    [InlineData(3_000_000_000L, "2147483648", new[] { 3_000_000_000L })]
    [InlineData(100L, "99", new[] { 100L })]
    [InlineData(99L, "99", new long[0])]
    [InlineData(0L, "0", new long[0])]
    [InlineData(50L, null, new[] { 50L })]
    [InlineData(0L, null, new[] { 0L })]
    public void A_player_on_the_weekly_board_posts_only_a_new_weekly_best(long _final, string? _stored, long[] _posted)
    {
        var services = Finish(_final, _stored, s => s.BoardsWithPlayer.Add("weekly"));
        Assert.Equal(_posted, services.Posted);
        Assert.Equal(new[] { "default:gamer-1" }, services.NameEntry);
    }

    /// <summary>
    /// The stored best can be what gets posted: a final score of 4,000,000,000 against a stored
    /// 5,000,000,000 posts the stored value, since the board has no entry for it yet.
    /// </summary>
    [Theory]
    // One post per game, never the same score twice.
    [InlineData(6_000_000_000L, "5000000000", new[] { 6_000_000_000L })]
    [InlineData(4_000_000_000L, "5000000000", new[] { 5_000_000_000L })]
    [InlineData(0L, "5000000000", new[] { 5_000_000_000L })]
    [InlineData(70L, null, new[] { 70L })]
    public void A_player_missing_from_the_weekly_board_posts_the_better_of_the_final_score_and_the_stored_best(long _final, string? _stored, long[] _posted)
    {
        var services = Finish(_final, _stored, _ => { });
        Assert.Equal(_posted, services.Posted);
    }

    [Fact]
    public void A_malformed_stored_weekly_best_is_logged_and_read_as_none_so_the_score_is_posted()
    {
        var services = Finish(1234, "12x", s => s.BoardsWithPlayer.Add("weekly"));
        Assert.Equal(new[] { 1234L }, services.Posted);
        Assert.Equal(1, LinesContaining("not a whole number"));
    }

    [Fact]
    public void Always_saving_posts_without_comparing()
    {
        // Ten points are far below the stored best and the player is on the board, so a comparison
        // would have posted nothing.
        var services = Finish(10, "5000000000", s => { s.m_DebugAlwaysSave = true; s.BoardsWithPlayer.Add("weekly"); });
        Assert.Equal(new[] { 10L }, services.Posted);
    }

    [Theory]
    [InlineData(6_000_000_000L, "5000000000", true, 1)]
    [InlineData(4_000_000_000L, "5000000000", true, 0)]
    [InlineData(4_000_000_000L, "5000000000", false, 1)]
    // A new weekly best of a player the board lacks: one name prompt, one post.
    [InlineData(6_000_000_000L, "5000000000", false, 1)]
    [InlineData(0L, null, false, 0)]
    public void With_name_entry_a_new_weekly_best_or_a_first_weekly_score_asks_for_the_name_and_posts(long _final, string? _stored, bool _onWeekly, int _posts)
    {
        var services = Finish(_final, _stored, s =>
        {
            s.m_EnterNameEnabled = true;
            if (_onWeekly) s.BoardsWithPlayer.Add("weekly");
        });
        // With _posts at 0 both expected sequences are empty. The posted value is the final score
        // even in the third row, where the stored best is higher.
        Assert.Equal(Enumerable.Repeat(_final, _posts), services.Posted);
        Assert.Equal(Enumerable.Repeat("open:", _posts), services.NameEntry);
        // The local weekly entry is expected only for a player the board lacks who scored above
        // zero, so the last row expects none.
        Assert.Equal(!_onWeekly && _final > 0, services.LocalUpdates.Contains(("weekly", _final)));
    }

    [Fact]
    public void Without_the_services_nothing_is_posted_and_the_game_still_ends()
    {
        var meta = MakeMeta();
        // With restarting off, the end state is still there to assert after the 200 steps, which
        // are 4 s at 0.02 s each.
        var main = MakeMain(m => m.m_RestartWhenOver = false);
        Steps(1);
        meta.UpdateScore(500, false);
        main.SetState("GameOver");
        Steps(200);
        Assert.Equal(CMain._State.GameOver, main.m_State);
        Assert.Equal(500, meta.FinalScore);
    }
}
