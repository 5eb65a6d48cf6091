using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

namespace Numberfall.Scenes;

public sealed partial class SceneKit
{
    /// <summary>The parts of a button made by <see cref="Button"/>.</summary>
    public sealed class CButtonParts
    {
        public CSprite m_Sprite = null!;
        public CSprite? m_Icon;
        public CBaseBitmapFont? m_Label;
        /// <summary>The press animation (a scale pop of the button and its children), when asked for.</summary>
        public CScaleTransformAnimate? m_Press;
    }

    /// <summary>
    /// A message record: calls <paramref name="_method"/> on every component of the target's object with the
    /// argument text. A record without argument text sends the sender's object instead, and so does every record of
    /// a list processed with the component first (<c>Util.ProcessMessages(component, list)</c>, as
    /// <see cref="CRandomizer"/> does): a receiver that takes text is then called only when its type also has a
    /// parameterless form of the same name.
    /// </summary>
    public static ComponentMessenger.MessageData Message(Component _target, string _method, string _arguments = "",
        _ObjectFunction _type = _ObjectFunction.None)
    {
        var record = new ComponentMessenger.MessageData { m_Script = _target, m_Method = _method, m_Arguments = _arguments, m_Type = _type };
        // Its name is registered as the record is made, so the handlers' preparation before play resolves the call
        // (some kilobytes of reflection), not the record's first firing in a game (the first praise, a tile's first bonus).
        _ = record.MethodName;
        return record;
    }

    /// <summary>A curve through (time, value) pairs with flat tangents at every key.</summary>
    public static AnimationCurve Curve(params (float time, float value)[] _keys)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in _keys) curve.AddKey(time, value);
        return curve;
    }

    /// <summary>The scale pop of a pressed button: in, past full size, and settling.</summary>
    public static AnimationCurve PressCurve() => Curve((0f, 1f), (0.07f, 0.86f), (0.19f, 1.08f), (0.3f, 1f));

    /// <summary>
    /// A list that forwards the controller's generic clicks to its objects; buttons given it are registered there
    /// instead of with the controller, so a screen can switch all of them off at once ("Enable" receiver).
    /// </summary>
    public CGenericClickList ClickList(string _name, SceneObject? _parent = null)
    {
        using (m_World.Construct())
        {
            var list = new SceneObject(_name, _parent ?? m_Root).AddComponent<CGenericClickList>();
            m_Game.m_ProcessGenericClicks.Add(list.sceneObject);
            return list;
        }
    }

    /// <summary>
    /// Adds a single-click button: a sprite (optionally 9-sliced), an optional icon and label centred on it, and the
    /// records of <paramref name="_onClick"/>, sent when a pointer presses inside the sprite's drawn bounds. It is
    /// registered for generic clicks with <paramref name="_clickList"/>, or with the controller. With
    /// <paramref name="_press"/> the button pops (a scale animation of it and its children) on every click.
    /// A button refuses clicks for 0.25 s after it is enabled and for 0.25 s after each click; a pointer at design
    /// point (0, 0) is never seen by the click test, so no button should be centred there.
    /// </summary>
    public CButtonParts Button(string _name, string _image, Vector2 _position, Vector2? _size = null, Color? _colour = null,
        string? _icon = null, Color? _iconColour = null, string? _label = null, string _labelFont = Bold32, float _labelScale = 0.75f,
        Color? _labelColour = null, IEnumerable<ComponentMessenger.MessageData>? _onClick = null, bool _press = true,
        float _sliceCorner = 0f, int _sortingOrder = 0, SceneObject? _parent = null, CGenericClickList? _clickList = null,
        string _audio = "")
    {
        using (m_World.Construct())
        {
            var parts = new CButtonParts
            {
                m_Sprite = Sprite(_name, _image, _position, _size, _colour, _sortingOrder, _sliceCorner, _parent),
            };
            var sprite = parts.m_Sprite;
            var button = sprite.m_ButtonData;
            button.m_ButtonType = _ButtonType.Single;
            button.m_Audio = _audio;

            if (_press)
            {
                parts.m_Press = sprite.sceneObject.AddComponent<CScaleTransformAnimate>();
                parts.m_Press.m_Animate = PressCurve();
                // "animstarted" restarts the pop at once, also while it is still playing.
                button.m_OnClick.Add(Message(parts.m_Press, "Play", "animstarted"));
            }
            if (_onClick != null) button.m_OnClick.AddRange(_onClick);

            if (_icon != null)
                parts.m_Icon = Sprite(_name + " Icon", _icon, Vector2.Zero, null, _iconColour, _sortingOrder + 1, 0f, sprite.sceneObject);
            if (_label != null)
                parts.m_Label = Text(_name + " Label", _labelFont, _label, Vector2.Zero, tavrin.enums._Alignment.CENTER,
                    _labelColour ?? Color.white, _labelScale, 0, sprite.sceneObject);

            if (_clickList != null) _clickList.Add(sprite.sceneObject);
            else m_Game.m_ProcessGenericClicks.Add(sprite.sceneObject);
            return parts;
        }
    }
}
