using System.Numerics;
using Notifications;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The services around the game that reach the device: vibration, the reminder to come back, the camera jolt on a
/// big chain, the social front, the advert schedule and the game's own advert dialog, offered on the way back to
/// the title between games.
/// </summary>
public static class ExtraServices
{
    public const string MoreGamesDialog = "moregames";
    public const string MoreGamesCloseButtonName = "More Games Close Button";
    public const int ReminderId = 1;
    /// <summary>A day: the reminder comes a day after the game was last started.</summary>
    public const long ReminderSeconds = 86400;
    /// <summary>Pictures of the game's own advert, one drawn at random for each of its three cards.</summary>
    public static readonly string[] AdvertPictures = { "bonus_bomb", "bonus_multiplier", "bonus_samevalue", "bonus_time", "bonus_row", "bonus_points" };

    public sealed class CParts
    {
        public CVibrate m_Vibrate = null!;
        public CNotifications m_Notifications = null!;
        public CCameraModifier m_Shake = null!;
        public CChainShake m_ChainShake = null!;
        public CFacebookInitialise m_Social = null!;
        public CAdMediationServer m_Adverts = null!;
        public CInternalAdvert m_InternalAdvert = null!;
    }

    public static CParts Build(SceneKit _kit, SceneObject _services, CScreenFlow _flow, CDialogManager _dialogs)
    {
        var parts = new CParts();
        parts.m_Vibrate = _kit.Add<CVibrate>(_services);
        parts.m_Notifications = _kit.Add<CNotifications>(_services, n => n.m_AutoNotifications.Add(new CNotifications.CRegisteredNotification
        {
            m_ID = ReminderId,
            m_Title = "Numberfall",
            m_Message = "Your numbers are waiting. Come back and beat your best!",
            m_NotificationTime = ReminderSeconds,
            m_Type = CNotifications._NotificationType.NotifyToPlay,
        }));

        // A few design units to the side and back, over a third of a second: felt rather than seen.
        parts.m_Shake = _kit.Add<CCameraModifier>(_kit.Group("Chain Shake", Vector2.Zero, _services), m =>
        {
            m.m_2DCameras.Add(_kit.m_Camera);
            m.m_Modifiers.Add(new CCameraModifier.CModifier
            {
                m_Type = CCameraModifier._Type.PositionX,
                m_DataCurve = SceneKit.Curve((0f, 0f), (0.05f, 5f), (0.12f, -4f), (0.2f, 2.5f), (0.28f, -1f), (0.35f, 0f)),
            });
            m.m_Modifiers.Add(new CCameraModifier.CModifier
            {
                m_Type = CCameraModifier._Type.PositionY,
                m_DataCurve = SceneKit.Curve((0f, 0f), (0.08f, -3f), (0.17f, 2f), (0.26f, -1f), (0.35f, 0f)),
            });
        });
        parts.m_ChainShake = _kit.Add<CChainShake>(_services, c => c.m_Shake = parts.m_Shake);

        parts.m_Social = _kit.Add<CFacebookInitialise>(_services);
        parts.m_Adverts = _kit.Add<CAdMediationServer>(_services);
        parts.m_InternalAdvert = BuildAdvertDialog(_kit, _services, _dialogs);
        parts.m_Adverts.m_InternalAdvertComp = parts.m_InternalAdvert;
        _flow.m_OnTitleMessages.Add(SceneKit.Message(parts.m_InternalAdvert, nameof(CInternalAdvert.ShowBetweenGames), "title"));
        return parts;
    }

    /// <summary>The game's own advert: three cards with a picture each, a line of text and a close button.</summary>
    private static CInternalAdvert BuildAdvertDialog(SceneKit _kit, SceneObject _services, CDialogManager _dialogs)
    {
        var frame = new DialogFrame(_kit, _dialogs, MoreGamesDialog, new Vector2(520f, 520f), "@title_more_games", ScreenParts.Mint);
        var card = frame.m_Card;
        var layer = DialogFrame.Layer;
        var y = frame.ContentTop - 80f;
        Color[] tints = { ScreenParts.Coral, ScreenParts.Amber, ScreenParts.Sky };
        var advert = _kit.Add<CInternalAdvert>(_services, a =>
        {
            a.m_AdvertDialog = frame.m_Root;
            a.m_GameImageResources.AddRange(AdvertPictures);
        });
        for (var i = 0; i < tints.Length; i++)
        {
            var x = (i - 1) * 150f;
            ScreenParts.Sprite(_kit, "More Games Tile " + i, "tile", new Vector2(x, y), new Vector2(124f, 124f), tints[i],
                ScreenParts.ItemOrder, card, layer, 20f);
            advert.m_Quads.Add(ScreenParts.Sprite(_kit, "More Games Picture " + i, AdvertPictures[i], new Vector2(x, y), new Vector2(72f, 72f),
                Color.white, ScreenParts.OverItemOrder, card, layer));
        }
        ScreenParts.Text(_kit, "More Games Text", SceneKit.Bold32, "@label_more_games", new Vector2(0f, y - 126f), tavrin.enums._Alignment.CENTER,
            ScreenParts.Ink, 0.62f, card, layer);
        var close = ScreenParts.PillButton(_kit, MoreGamesCloseButtonName, new Vector2(0f, -frame.m_Size.Y / 2f + 70f), 380f, ScreenParts.Sky,
            "icon_check", "@button_close", new[] { SceneKit.Message(_dialogs, nameof(CDialogManager.HideDialogViaName), MoreGamesDialog) },
            card, layer, 80f);
        frame.SetAnswerButton(_kit, close.m_Sprite);
        frame.Finish();
        return advert;
    }
}
