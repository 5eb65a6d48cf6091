/*
 * Checks how CVibrate turns text commands into motor calls, using a RecordingVibrator that notes
 * them as strings such as `ms:40`. The recorder goes into the game world when the test is built;
 * Make then adds a component with two patterns and runs one fixed step, and the tests compare the
 * recorded list. Stored settings have to be written before Make, because the component reads them
 * at start.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Storage;

public class VibrateTests : GameWorldTest
{
    private readonly RecordingVibrator m_Motor;

    public VibrateTests() : this(new RecordingVibrator()) { }

    /// <summary>
    /// The base call needs the recorder before this class's fields can be read, so it arrives as a
    /// parameter and the world and the test share one instance.
    /// </summary>
    private VibrateTests(RecordingVibrator _motor) : base(new WorldOptions { Vibration = _motor }) { m_Motor = _motor; }

    private CVibrate Make()
    {
        var v = Add<CVibrate>(Obj("Vibrate"), c =>
        {
            // The space after the first comma does not survive parsing: the recorded call reads
            // `0,100,50,100`.
            c.m_Patterns.Add(new CVibrate.CPattern { m_Name = "Pulse", m_Pattern = "0, 100,50,100", m_Repeat = -1 });
            c.m_Patterns.Add(new CVibrate.CPattern { m_Name = "broken", m_Pattern = "0,1x" });
        });
        // Until a fixed step has run, Vibrate is ignored and the tests would see an empty list.
        Steps(1);
        return v;
    }

    /// <summary>
    /// 5000000000 is beyond a 32-bit int, so the duration must stay a long all the way to the
    /// motor.
    /// </summary>
    [Theory]
    [InlineData("", "ms:250")]
    [InlineData("40", "ms:40")]
    [InlineData("5000000000", "ms:5000000000")]
    [InlineData("12.5", null)]
    [InlineData("-3", null)]
    public void Vibrate_takes_whole_milliseconds(string _text, string? _expected)
    {
        Make().Vibrate(_text);
        Assert.Equal(_expected == null ? Array.Empty<string>() : new[] { _expected }, m_Motor.Calls);
    }

    [Theory]
    [InlineData("PULSE", "pattern:0,100,50,100/-1")]
    [InlineData("pulse", "pattern:0,100,50,100/-1")]
    [InlineData("puls", null)]
    [InlineData("pulses", null)]
    [InlineData("broken", null)]
    public void Patterns_match_by_whole_name_ignoring_case(string _name, string? _expected)
    {
        Make().VibratePattern(_name);
        Assert.Equal(_expected == null ? Array.Empty<string>() : new[] { _expected }, m_Motor.Calls);
    }

    [Fact]
    public void The_switch_silences_until_switched_back_and_is_stored()
    {
        var v = Make();
        v.EnableVibrate("0");
        v.Vibrate("10");
        // The static call obeys the switch just as the instance call does, while Cancel gets
        // through even when vibration is off.
        CVibrate.Vibrate(20L);
        Assert.Equal("0", W.Store.GetString(CVibrate.EnabledKey));
        CVibrate.Cancel();
        Assert.Equal(new[] { "cancel" }, m_Motor.Calls);
        v.EnableVibrate("1");
        v.Vibrate("30");
        Assert.Equal(new[] { "cancel", "ms:30" }, m_Motor.Calls);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("maybe", true)]
    public void The_stored_switch_is_read_at_start(string _stored, bool _allowed)
    {
        W.Store.SetString(CVibrate.EnabledKey, _stored);
        Assert.Equal(_allowed, Make().m_VibrateAllowed);
    }

    [Fact]
    public void Nothing_reaches_the_motor_before_the_first_fixed_step()
    {
        var v = Add<CVibrate>(Obj("Vibrate"));
        StartOnly();
        v.Vibrate("10");
        Assert.Empty(m_Motor.Calls);
    }
}
