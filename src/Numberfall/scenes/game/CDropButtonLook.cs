using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Scenes.GameScreen;

/// <summary>The drop button shows when it can be pressed: bright while a wave can be asked for, dimmed while it cools down or play waits.</summary>
public sealed class CDropButtonLook : Component
{
    public CMain? m_Main;
    public CSprite? m_Button;
    public CBaseBitmapFont? m_Label;
    public CSprite? m_Icon;
    public Color m_Ready = GamePalette.Mint;
    public Color m_Waiting = GamePalette.Hex(0x3F4B6E);

    private int m_Shown = -1;

    protected override void FixedUpdate()
    {
        var main = m_Main;
        if (main == null) return;
        var ready = main.m_State == CMain._State.Playing && main.m_InternalDoubleTapTimer <= 0f ? 1 : 0;
        if (ready == m_Shown) return;
        m_Shown = ready;
        var ink = ready == 1 ? GamePalette.DarkInk : GamePalette.Muted;
        m_Button?.SetColour(ready == 1 ? m_Ready : m_Waiting);
        m_Label?.SetColour(ink);
        m_Icon?.SetColour(ink);
    }
}
