/*
 * Checks the components that show or hide scene objects in answer to a message text, the build
 * device or a missing social app. Each case builds one such component around the objects A and B,
 * drives it by a message, by frame steps or by activation, and compares the outcome through State.
 * xUnit constructs the class anew for each case, so A and B start fresh. The build device is
 * static and outlives a case, which is why Dispose puts it back.
 */
using Numberfall.Engine;
using tavrin;
using tavrin.UI;

namespace Numberfall.Tests.App.Messages;

public class ShowHideTests : MessagesWorldTest, IDisposable
{
    private readonly SceneObject m_A, m_B;

    public ShowHideTests()
    {
        m_A = Obj("A");
        m_B = Obj("B");
    }

    /// <summary>
    /// The other tests rely on Android as the build device, so the Windows value set by one test
    /// must not leak into them.
    /// </summary>
    public void Dispose() => CBuildDevice.Current = enums._DeviceType.Android;

    /// <summary>
    /// One letter per object, upper case when shown: "Ab" means A is shown and B is hidden.
    /// </summary>
    private string State => (m_A.activeSelf ? "A" : "a") + (m_B.activeSelf ? "B" : "b");

    /// <summary>
    /// A starts shown and B hidden, so both keywords have something to change and "Ab" means
    /// nothing happened. "Enable" ends as "Ab", which pins the match as case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("enable", "AB")]
    [InlineData("disable", "ab")]
    [InlineData("Enable", "Ab")]
    [InlineData("other", "Ab")]
    public void Exact_keywords_show_or_hide_the_objects(string _text, string _state)
    {
        m_B.SetActive(false);
        var c = Add<CEnableDisableFromMessage>(Obj("Switch"), s => s.m_Objects = new() { m_A, m_B });
        c.ProcessMessages(_text);
        Assert.Equal(_state, State);
    }

    /// <summary>
    /// Both objects start hidden, so "ab" means that no set was applied, as with "invert" alone.
    /// For "ON INVERT" the on set would show A and hide B; swapping its lists hides A and shows B,
    /// giving "aB". Here, case does not matter.
    /// </summary>
    [Theory]
    [InlineData("on", "Ab")]
    [InlineData("ON INVERT", "aB")]
    [InlineData("off", "aB")]
    [InlineData("off invert", "Ab")]
    [InlineData("invert", "ab")]
    public void On_and_off_pick_a_set_and_invert_swaps_its_lists(string _text, string _state)
    {
        m_A.SetActive(false);
        m_B.SetActive(false);
        var c = Add<CEnableDisableToggle>(Obj("Toggle"), t =>
        {
            t.m_OnMessage.m_Enable.Add(m_A);
            t.m_OnMessage.m_Disable.Add(m_B);
            t.m_OffMessage.m_Enable.Add(m_B);
            t.m_OffMessage.m_Disable.Add(m_A);
        });
        c.ProcessMessages(_text);
        Assert.Equal(_state, State);
    }

    [Fact]
    public void An_object_in_both_lists_ends_hidden_because_the_enable_list_goes_first()
    {
        var c = Add<CEnableDisableToggle>(Obj("Toggle"), t => { t.m_OnMessage.m_Enable.Add(m_A); t.m_OnMessage.m_Disable.Add(m_A); });
        c.ProcessMessages("on");
        Assert.False(m_A.activeSelf);
    }

    [Fact]
    public void Objects_of_the_build_device_are_shown_and_kept_shown_only_when_asked()
    {
        m_A.SetActive(false);
        m_B.SetActive(false);
        var c = Add<CEnableOnDevice>(Obj("Device"), d =>
        {
            d.m_EnableOnDevice.Add(new CDevice { m_Device = enums._DeviceType.Android, m_Objects = { m_A } });
            d.m_EnableOnDevice.Add(new CDevice { m_Device = enums._DeviceType.iOS, m_Objects = { m_B } });
        });
        Steps(1);
        Assert.Equal("Ab", State);

        // Hiding A by hand tells a single check from a repeated one: two more steps leave it
        // hidden, and one step after m_KeepChecking is set brings it back.
        m_A.SetActive(false);
        Steps(2);
        Assert.Equal("ab", State);
        c.m_KeepChecking = true;
        Steps(1);
        Assert.Equal("Ab", State);
    }

    [Fact]
    public void The_store_entries_of_the_build_device_and_of_a_missing_social_app_set_their_objects()
    {
        var c = Obj("Store");
        var third = Obj("C");
        // The owner is inactive while the component is added, so the entries are not applied until
        // SetActive(true). The "AB" check before that proves it.
        c.SetActive(false);
        Add<CEnableDisableViaAppStore>(c, s =>
        {
            s.m_EnableDisableViaAppStore.Add(new() { m_Enabled = false, m_Device = enums._DeviceType.Android, m_Objects = { m_A } });
            s.m_EnableDisableViaAppStore.Add(new() { m_Enabled = false, m_Device = enums._DeviceType.FacebookNotInstalled, m_Objects = { m_B } });
            s.m_EnableDisableViaAppStore.Add(new() { m_Enabled = false, m_Device = enums._DeviceType.iOS, m_Objects = { third } });
        });
        Assert.Equal("AB", State);
        c.SetActive(true);
        Assert.Equal("ab", State);
        Assert.True(third.activeSelf);
    }

    [Fact]
    public void The_build_device_can_be_set_by_the_host()
    {
        CBuildDevice.Current = enums._DeviceType.Windows;
        m_A.SetActive(false);
        Add<CEnableOnDevice>(Obj("Device"), d => d.m_EnableOnDevice.Add(new CDevice { m_Device = enums._DeviceType.Android, m_Objects = { m_A } }));
        Steps(1);
        Assert.False(m_A.activeSelf);
    }
}
