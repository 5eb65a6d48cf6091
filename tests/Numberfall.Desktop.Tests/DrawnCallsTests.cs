using Numberfall.Desktop;
using Numberfall.Platform;

namespace Numberfall.Desktop.Tests;

public sealed class DrawnCallsTests
{
    /// <summary>
    /// Frame one draws a call of 40 vertices at 100 from pass 7 (buffer start 8); frame two draws it again from pass 9,
    /// whose changes refer to pass 7 unless the case says otherwise. Only the same call at the same places, from the
    /// pass its changes refer to, may skip the comparison.
    /// </summary>
    [Theory]
    [InlineData("same call", true)]
    [InlineData("plain call before", false)]        // something else took the first call's number
    [InlineData("other pass in between", false)]    // the drawer drew another pass (a render target) since
    [InlineData("moved in the buffers", false)]     // earlier calls of the frame grew
    [InlineData("longer", false)]
    [InlineData("other drawer place", false)]       // the call starts elsewhere in the drawer's buffers
    [InlineData("buffers remade", false)]
    [InlineData("no changes given", false)]
    public void A_call_is_known_only_when_it_follows_the_pass_its_changes_refer_to(string _case, bool _known)
    {
        var calls = new DrawnCalls();
        calls.BeginFrame();
        Assert.False(calls.Next(100, 40, 150, 60, new DrawChanges(7, 5, 8, 12, default, false)));
        calls.BeginFrame();
        if (_case == "buffers remade") calls.Forget();
        if (_case == "plain call before") calls.Next(0, 40, 0, 60, default);
        var since = _case == "other pass in between" ? 8 : _case == "no changes given" ? 0 : 7;
        var v0 = _case == "moved in the buffers" ? 104 : 100;
        var vn = _case == "longer" ? 44 : 40;
        var vertexStart = _case == "other drawer place" ? 12 : 8;
        Assert.Equal(_known, calls.Next(v0, vn, 150, 60, new DrawChanges(9, since, vertexStart, 12, default, false)));
    }
}
