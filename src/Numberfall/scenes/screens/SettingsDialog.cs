/*
 * Lays out the settings card from the top down and wires its controls to the components that do
 * the work. Build makes the frame, lets one running y fall from row to row as it calls the row
 * builders, then registers the close button and finishes the frame. The builders join graphics and
 * components by messages, which hold a receiver, a method name and a string argument. The class
 * keeps no state: the choices belong to the components and to the stored values whose keys it
 * hands out.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The settings dialog: music and effects, each with a switch and a volume, the language, the player's name on the
/// keyboard, the tutorial reset, and the close button (also Escape).
/// </summary>
public static class SettingsDialog
{
    public const string CloseButtonName = "Settings Close Button";
    public const string MusicSwitchName = "Music Switch";
    public const string EffectsSwitchName = "Effects Switch";
    public const string NextLanguageButtonName = "Next Language Button";
    public const string ResetTutorialButtonName = "Reset Tutorial Button";
    public const string EditNameButtonName = "Edit Name Button";
    public const string VibrationSwitchName = "Vibration Switch";
    /// <summary>
    /// NameRow reads this key for the first text and also hands it to the name entry, so both work
    /// on the same stored value. Under a changed key, a name already stored would no longer be
    /// found.
    /// </summary>
    public const string PlayerNameKey = "playerName";
    /// <summary>The name an earlier version stored before the player typed one; shown as the translated default.</summary>
    public const string DefaultPlayerName = "Player";
    public const string DefaultPlayerNameKey = "@player_default_name";
    /// <summary>The room the name has between the "Name" label and the edit button, in design units.</summary>
    public const float NameWidth = 220f;

    private const float Width = 560f;
    /// <summary>
    /// Half of 560 is 280, less a margin of 36, so content runs from -244 to 244. The rows place
    /// their parts as offsets from these two edges.
    /// </summary>
    private const float Left = -Width / 2f + 36f;
    private const float Right = Width / 2f - 36f;

    private static ScreenParts.Layering Layer => DialogFrame.Layer;

    /// <summary>The dialog; with <paramref name="_vibrate"/> it has a vibration switch as well.</summary>
    public static DialogFrame Build(SceneKit _kit, CDialogManager _dialogs, CScreenFlow _flow, CAudioSettings _settings, CVibrate? _vibrate = null)
    {
        // The card is 860 high, or 944 with the vibration row. The steps of y below add up to 680
        // from ContentTop to the close button, or 764 with that row, so a changed step needs a
        // matching height here.
        var height = _vibrate != null ? 860f + VibrationRowHeight : 860f;
        var frame = new DialogFrame(_kit, _dialogs, CScreenFlow.SettingsDialog, new Vector2(Width, height), "@button_settings", ScreenParts.Violet);
        var card = frame.m_Card;
        var y = frame.ContentTop - 34f;

        AudioRows(_kit, card, "Music", "icon_music", "@button_music", CAudioSettings._Channel.Music, ScreenParts.Sky, _settings,
            nameof(CAudioSettings.SetMusic), CAudioSettings.MusicOnKey, y);
        y -= 150f;
        AudioRows(_kit, card, "Effects", "icon_sound_on", "@button_effects", CAudioSettings._Channel.Effects, ScreenParts.Amber, _settings,
            nameof(CAudioSettings.SetEffects), CAudioSettings.EffectsOnKey, y);
        y -= 118f;
        Rule(_kit, card, y);
        y -= 50f;
        LanguageRow(_kit, card, y);
        y -= 92f;
        NameRow(_kit, card, y);
        if (_vibrate != null)
        {
            y -= VibrationRowHeight;
            RowLabel(_kit, card, "Vibration", "icon_settings", "@label_vibration", ScreenParts.Sky, y);
            Switch(_kit, card, "Vibration", new Vector2(Right - 48f, y), ScreenParts.Sky, _vibrate, nameof(CVibrate.EnableVibrate), CVibrate.EnabledKey);
        }
        y -= 62f;
        Rule(_kit, card, y);
        y -= 70f;

        var reset = _kit.Group("Tutorial Reset", Vector2.Zero, card);
        // The component is made before the button, whose message needs it as receiver, and gets
        // its label afterwards, once the button exists.
        var resetSwitch = _kit.Add<CTutorialSwitch>(reset);
        var resetButton = ScreenParts.PillButton(_kit, ResetTutorialButtonName, new Vector2(0f, y), 440f, ScreenParts.Violet, "icon_restart",
            "@button_reset_tutorial", new[] { SceneKit.Message(resetSwitch, nameof(CTutorialSwitch.ResetTutorial), "settings") }, card, Layer, 80f);
        resetSwitch.m_Label = resetButton.m_Label;
        y -= 104f;
        var close = ScreenParts.PillButton(_kit, CloseButtonName, new Vector2(0f, y), 440f, ScreenParts.Sky, "icon_check", "@button_close",
            new[] { SceneKit.Message(_flow, nameof(CScreenFlow.CloseSettings), "settings") }, card, Layer, 80f);
        // Escape acts through this sprite, so it closes the dialog the same way as a tap. Finish
        // comes last, when the card holds all its rows.
        frame.SetBackButton(close.m_Sprite);
        frame.Finish();
        return frame;
    }

    /// <summary>
    /// Serves both as the extra card height and as the step down to the row, so the two can't drift
    /// apart.
    /// </summary>
    private const float VibrationRowHeight = 84f;

    private static void Rule(SceneKit _kit, SceneObject _card, float _y) =>
        ScreenParts.Sprite(_kit, "Settings Rule " + _y, "white", new Vector2(0f, _y), new Vector2(Width - 64f, 2f), ScreenParts.Track,
            ScreenParts.ItemOrder, _card, Layer);

    /// <summary>
    /// Badge and icon share a centre at -222, with the icon ordered on top. The badge ends at -196
    /// and the text starts at -178, which leaves 18 between them.
    /// </summary>
    private static void RowLabel(SceneKit _kit, SceneObject _card, string _name, string _icon, string _label, Color _colour, float _y)
    {
        ScreenParts.Sprite(_kit, _name + " Badge", "disc", new Vector2(Left + 22f, _y), new Vector2(52f, 52f), _colour,
            ScreenParts.ItemOrder, _card, Layer);
        ScreenParts.Icon(_kit, _name + " Icon", _icon, new Vector2(Left + 22f, _y), 30f, Color.white,
            ScreenParts.OverItemOrder, _card, Layer);
        ScreenParts.Text(_kit, _name + " Label", SceneKit.Bold32, _label, new Vector2(Left + 66f, _y), enums._Alignment.LEFT, ScreenParts.Ink,
            0.8f, _card, Layer);
    }

    /// <summary>A channel's switch on the label row and its volume below: minus, ten dots, plus.</summary>
    private static void AudioRows(SceneKit _kit, SceneObject _card, string _name, string _icon, string _label, CAudioSettings._Channel _channel,
        Color _colour, CAudioSettings _settings, string _switchReceiver, string _storedKey, float _y)
    {
        RowLabel(_kit, _card, _name, _icon, _label, _colour, _y);
        Switch(_kit, _card, _name, new Vector2(Right - 48f, _y), _colour, _settings, _switchReceiver, _storedKey);

        var volumeY = _y - 70f;
        // The dots are children of this group and so lie at y 0 within it, while the step buttons
        // hang on the card and need volumeY themselves.
        var control = _kit.Add<CVolumeControl>(_kit.Group(_name + " Volume", new Vector2(0f, volumeY), _card), v =>
        {
            v.m_Channel = _channel;
            v.m_LitColour = _colour;
            v.m_UnlitColour = ScreenParts.Track;
        });
        StepButton(_kit, _card, _name + " Quieter", new Vector2(Left + 22f, volumeY), SceneKit.Message(control, nameof(CVolumeControl.Step), "-1"), false);
        StepButton(_kit, _card, _name + " Louder", new Vector2(Right - 22f, volumeY), SceneKit.Message(control, nameof(CVolumeControl.Step), "+1"), true);
        // The dots spread evenly from -160 to 160, with one on each end; ten of them stand 320 /
        // 9, about 35.6, apart. The divisor counts the gaps, so VolumeSteps must be at least 2.
        // They join m_Segments from left to right, so the index in that list follows the place in
        // the row.
        var first = Left + 84f;
        var step = (Right - 84f - first) / (CAudioSettings.VolumeSteps - 1);
        for (var i = 0; i < CAudioSettings.VolumeSteps; i++)
            control.m_Segments.Add(ScreenParts.Sprite(_kit, _name + " Level " + i, "disc", new Vector2(first + i * step, 0f),
                new Vector2(24f, 24f), ScreenParts.Track, ScreenParts.ItemOrder, control.sceneObject, Layer));
    }

    /// <summary>A small grey round button with a minus or a plus drawn from two bars.</summary>
    private static void StepButton(SceneKit _kit, SceneObject _card, string _name, Vector2 _position, ComponentMessenger.MessageData _onClick, bool _plus)
    {
        var button = _kit.Button(_name, "button_round_small", _position, new Vector2(56f, 56f), ScreenParts.Track, _onClick: new[] { _onClick },
            _sortingOrder: Layer.Base + ScreenParts.ItemOrder, _parent: _card, _audio: "Click_2");
        // The Button call takes no sorting layer here, so the sprite is put on the dialog's layer
        // afterwards, along with the bars drawn over it.
        button.m_Sprite.m_SortingLayer = Layer.SpriteLayer;
        var holder = button.m_Sprite.sceneObject;
        ScreenParts.Sprite(_kit, _name + " Bar", "white", Vector2.Zero, new Vector2(22f, 5f), ScreenParts.Ink, ScreenParts.OverItemOrder, holder, Layer);
        if (_plus)
            ScreenParts.Sprite(_kit, _name + " Upright", "white", Vector2.Zero, new Vector2(5f, 22f), ScreenParts.Ink, ScreenParts.OverItemOrder, holder, Layer);
    }

    /// <summary>An on/off switch: a track that slides its knob and lights in the channel's colour when on.</summary>
    private static void Switch(SceneKit _kit, SceneObject _card, string _name, Vector2 _position, Color _colour, Component _settings,
        string _receiver, string _storedKey)
    {
        // Built without a click message, because the receiver is the toggle that is added to this
        // track's own object further down; the message is appended once it exists.
        var track = _kit.Button(_name + " Switch", "toggle_track", _position, new Vector2(96f, 48f), ScreenParts.Track, _press: false,
            _sliceCorner: 24f, _sortingOrder: Layer.Base + ScreenParts.ItemOrder, _parent: _card, _audio: "Click_1");
        track.m_Sprite.m_SortingLayer = Layer.SpriteLayer;
        // The two points are the knob's stops, 24 to either side of the track's centre, which
        // leaves 4 between the 40 wide knob and the end of the 96 wide track. The lit track is a
        // child of the On point, so its own -24 brings it back over the grey one.
        var on = _kit.Group(_name + " On Point", new Vector2(24f, 0f), track.m_Sprite.sceneObject);
        ScreenParts.Sprite(_kit, _name + " On Track", "toggle_track", new Vector2(-24f, 0f), new Vector2(96f, 48f), _colour,
            ScreenParts.OverItemOrder, on, Layer, 24f);
        var off = _kit.Group(_name + " Off Point", new Vector2(-24f, 0f), track.m_Sprite.sceneObject);
        var knob = ScreenParts.Sprite(_kit, _name + " Knob", "toggle_knob", new Vector2(-24f, 0f), new Vector2(40f, 40f), Color.white,
            ScreenParts.OverItemOrder + 5, track.m_Sprite.sceneObject, Layer);
        var toggle = _kit.Add<CToggle>(track.m_Sprite.sceneObject, t =>
        {
            t.m_State = CToggle._State.On;
            t.m_Speed = 6f;
            t.m_OnPoint = on;
            t.m_OffPoint = off;
            t.m_Toggle = knob.sceneObject;
            t.m_PlayerPrefVar = _storedKey;
            // The receiver gets the new state as the text 1 or 0. Since _settings is a plain
            // Component, audio and vibration can share this builder.
            t.m_OnToggleOnMesages.Add(SceneKit.Message(_settings, _receiver, "1"));
            t.m_OnToggleOffMesages.Add(SceneKit.Message(_settings, _receiver, "0"));
        });
        track.m_Sprite.m_ButtonData.m_OnClick.Add(SceneKit.Message(toggle, nameof(CToggle.Toggle), "tap"));
    }

    /// <summary>The language: its name between a back and a forward arrow.</summary>
    private static void LanguageRow(SceneKit _kit, SceneObject _card, float _y)
    {
        RowLabel(_kit, _card, "Language", "icon_language", "@button_language", ScreenParts.Mint, _y);
        // The holder carries the row's y, so its children use 0. The arrows are centred at 30 and
        // 222 and the name at 126, halfway between.
        var holder = _kit.Group("Language Choice", new Vector2(0f, _y), _card);
        var choice = _kit.Add<CLanguageChoice>(holder);
        ScreenParts.RoundButton(_kit, "Previous Language Button", new Vector2(Right - 214f, 0f), 56f, ScreenParts.Track, "icon_back",
            new[] { SceneKit.Message(choice, nameof(CLanguageChoice.Previous), "settings") }, holder, Layer).m_Icon!.m_ColourAndMaterial.m_Colour = ScreenParts.Ink;
        var next = ScreenParts.RoundButton(_kit, NextLanguageButtonName, new Vector2(Right - 22f, 0f), 56f, ScreenParts.Track, "icon_back",
            new[] { SceneKit.Message(choice, nameof(CLanguageChoice.Next), "settings") }, holder, Layer);
        // Turned rather than mirrored: the dialog manager resets every scale under a dialog once it is open.
        next.m_Icon!.m_ColourAndMaterial.m_Colour = ScreenParts.Ink;
        next.m_Icon.m_Rotation = 180f;
        choice.m_Label = ScreenParts.Text(_kit, "Language Name", SceneKit.Bold32, " ", new Vector2(Right - 118f, 0f), enums._Alignment.CENTER,
            ScreenParts.Ink, 0.72f, holder, Layer);
    }

    /// <summary>The player's name, typed on the keyboard after the edit button; Enter keeps it, Escape leaves it as it was.</summary>
    private static void NameRow(SceneKit _kit, SceneObject _card, float _y)
    {
        RowLabel(_kit, _card, "Name", "icon_player", "@label_name", ScreenParts.Coral, _y);
        var holder = _kit.Group("Name Entry", new Vector2(0f, _y), _card);
        var store = _kit.m_World.Store;
        // A missing key gives an empty string, and the label then shows the translated default. A
        // stored value passes through StoredName with the old placeholder and is shown only if the
        // result isn't empty.
        var stored = store.HasKey(PlayerNameKey) ? CMobileNameEntry.StoredName(store.GetString(PlayerNameKey), DefaultPlayerName) : "";
        var label = ScreenParts.Text(_kit, "Player Name", SceneKit.Bold32, stored.Length > 0 ? stored : DefaultPlayerNameKey, new Vector2(Right - 70f, 0f),
            enums._Alignment.RIGHT, ScreenParts.Ink, 0.72f, holder, Layer);
        // The name is right-aligned at 174 and limited to 220, so it should reach no further left
        // than -46, clear of the start of the row's label at -178.
        _kit.Add<CTextFit>(label.sceneObject, f =>
        {
            f.m_Text = label;
            f.m_MaxWidth = NameWidth;
        });
        var entry = _kit.Add<CMobileNameEntry>(holder, e =>
        {
            e.m_PlayerPrefsValue = PlayerNameKey;
            e.m_DefaultValue = "";
            e.m_EmptyText = DefaultPlayerNameKey;
            e.m_StoredPlaceholder = DefaultPlayerName;
            e.m_Label = label;
            e.m_FinishEntryMessages.Add(new CMobileNameEntry.CFinishMessageData());
        });
        ScreenParts.RoundButton(_kit, EditNameButtonName, new Vector2(Right - 22f, 0f), 56f, ScreenParts.Track, "icon_edit",
            new[] { SceneKit.Message(entry, nameof(CMobileNameEntry.EnterText), "0") }, holder, Layer).m_Icon!.m_ColourAndMaterial.m_Colour = ScreenParts.Ink;
    }
}
