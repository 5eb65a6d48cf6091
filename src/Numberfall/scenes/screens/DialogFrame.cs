using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// One dialog of the dialog manager: a root that dims the screen, a card that pops in, a coloured title band, and
/// the dialog record whose hide message switches the root off. Escape presses the dialog's back button once
/// <see cref="SetBackButton"/> names it. The root starts hidden.
/// </summary>
public sealed class DialogFrame
{
    public const float TitleBandHeight = 72f;

    public readonly SceneObject m_Root;
    /// <summary>The centre of the card; content is laid out from here.</summary>
    public readonly SceneObject m_Card;
    public readonly CDialogMessages m_Dialog;
    public readonly CSettingsDialog m_Keys;
    public readonly Vector2 m_Size;
    public readonly CBaseBitmapFont m_Title;

    public static ScreenParts.Layering Layer => ScreenParts.Layering.Dialog;

    /// <summary>The top edge of the card's content, a little below the title band.</summary>
    public float ContentTop => m_Size.Y / 2f - 14f - TitleBandHeight - 16f;

    public DialogFrame(SceneKit _kit, CDialogManager _dialogs, string _name, Vector2 _size, string _title, Color _accent,
        SceneObject? _parent = null)
    {
        m_Size = _size;
        m_Root = _kit.Group(_name + " Dialog", Vector2.Zero, _parent);
        // Wide enough for any window shape the layout allows.
        ScreenParts.DimLayer(_kit, _name + " Dim", m_Root, Layer);

        m_Card = _kit.Group(_name + " Card", Vector2.Zero, m_Root);
        ScreenParts.Card(_kit, _name, Vector2.Zero, _size, m_Card, Layer);
        var bandY = _size.Y / 2f - TitleBandHeight / 2f - 14f;
        ScreenParts.Sprite(_kit, _name + " Band", "button_pill_flat", new Vector2(0f, bandY), new Vector2(_size.X - 28f, TitleBandHeight),
            _accent, ScreenParts.ItemOrder, m_Card, Layer, TitleBandHeight / 2f);
        m_Title = ScreenParts.Text(_kit, _name + " Title", SceneKit.Bold32, _title, new Vector2(0f, bandY + 1f), enums._Alignment.CENTER,
            Color.white, 0.95f, m_Card, Layer);

        _kit.Add<CScaleTransformAnimate>(m_Card, a =>
        {
            a.m_Animate = SceneKit.Curve((0f, 0.88f), (0.12f, 1.03f), (0.22f, 1f));
            a.m_RunOnEnable = true;
        });

        m_Keys = _kit.Add<CSettingsDialog>(m_Root);
        m_Dialog = _dialogs.AddDialog(_name, m_Root);
        m_Dialog.m_MinTimeBeforeCloseAllowed = 0.2f;
        m_Dialog.m_Hide.Add(SceneKit.Message(m_Keys, "", "", _ObjectFunction.Disable));
    }

    /// <summary>The button Escape presses while the dialog is up.</summary>
    public void SetBackButton(CSprite _button) => m_Keys.m_CloseButton = _button;

    /// <summary>The button that both Escape and the built-in player press to get past the dialog.</summary>
    public void SetAnswerButton(SceneKit _kit, CSprite _button)
    {
        SetBackButton(_button);
        _kit.Add<CAutoplayAnswer>(m_Root, a => a.m_Button = _button);
    }

    /// <summary>Hides the dialog until the manager opens it; call once everything is added.</summary>
    public void Finish() => m_Root.SetActive(false);
}
