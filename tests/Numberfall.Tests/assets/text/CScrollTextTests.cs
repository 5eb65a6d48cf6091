/*
 * Runs a scrolling text in a stepped world and checks which part of its text shows and when. The
 * timing test watches m_StringOffset across single steps, and the theory calls the static Window
 * directly, without a world.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.UI.Font;
using tavrin.UI.Font.Modifiers;

namespace Numberfall.Tests.Assets.Text;

public class CScrollTextTests : TextWorldTest
{
    [Fact]
    public void The_window_moves_one_character_per_interval_and_wraps_round()
    {
        LoadArial();
        var text = CBaseBitmapFont.Create("Scroller", Arial32, "", Vector2.Zero);
        var scroll = text.sceneObject.AddComponent<CScrollText>();
        scroll.m_Font = text;
        scroll.m_TextToScroll = "HELLO";
        scroll.m_MaxCharacters = 3;
        scroll.m_ScrollSpeed = 0.25f;

        var shown = new List<string>();
        var stepsAt = new List<int>();
        // The limit of 200 steps only ends the loop if the offset stops moving; the sixth change
        // comes at step 79.
        for (var step = 1; step <= 200 && shown.Count < 6; step++)
        {
            var offset = scroll.m_StringOffset;
            Steps(1);
            if (scroll.m_StringOffset == offset) continue;
            shown.Add(scroll.m_TempString);
            stepsAt.Add(step);
        }

        // The first step only starts the timer; then 0.25 s of 0.02 s steps is 13 steps per character.
        Assert.Equal(new[] { 14, 27, 40, 53, 66, 79 }, stepsAt);
        Assert.Equal(new[] { "HEL", "ELL", "LLO", "LOH", "OHE", "HEL" }, shown);
        Assert.Equal("HEL", text.m_Settings.m_DefaultText);
    }

    /// <summary>
    /// Positions past the end wrap round: "AB" from offset 1 for 5 characters reads B, A, B, A, B.
    /// </summary>
    [Theory]
    [InlineData("HELLO", 0, 0, "")]
    [InlineData("", 2, 3, "")]
    [InlineData("AB", 1, 5, "BABAB")]
    public void The_window_is_empty_without_characters_and_repeats_a_short_text(string _text, int _offset, int _count, string _window)
    {
        Assert.Equal(_window, CScrollText.Window(_text, _offset, _count));
    }
}
