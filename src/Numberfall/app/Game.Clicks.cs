using System.Numerics;
using Numberfall.Engine;

public partial class Game
{
    private const int PointerSlots = CGame_Controller.MaxTouches;
    private const float PickDistance = 1000f;
    private const int PickBlockingLayers = 0x3000;
    private const int PickLayer = 0x100;

    private static readonly MessageName s_ProcessGenericClicks = MessageName.Get("ProcessGenericClicks");
    private static readonly MessageName s_ProcessClicks = MessageName.Get("ProcessClicks");

    /// <summary>The record of the last 3D pick (empty when it missed); "ProcessClicks" receivers read it here.</summary>
    public RaycastHit m_LastHit;

    public RaycastHit LastHit => m_LastHit;

    /// <summary>
    /// Turns this frame's pointer states into click passes: one release pass per pointer released while none is down,
    /// or, while a pointer is down, the position refresh, the blocker pass, the generic click pass and 3D picking.
    /// </summary>
    private void DispatchClicks()
    {
        if (m_Controller == null || !Component.Exists(m_Controller)) m_Controller = CGame_Controller.Instance;
        var controller = m_Controller;
        if (controller == null) return;
        // The controller may run after this component in the frame: its states must be this frame's.
        if (controller.isActiveAndEnabled) controller.UpdateInput();

        if (controller.Touch == null)
        {
            for (var i = 0; i < PointerSlots; i++)
            {
                if (controller.TouchData(i).m_PrevState != CGame_Controller._STATE.Released) continue;
                SendGenericClicks(true);
            }
            controller.TouchReleased = false;
            return;
        }

        controller.TouchReleased = false;
        var clicked = controller.ClickedPosition;
        var converted = controller.ConvertedPos;
        m_PreviousPosition = new Vector3(clicked[0].X, clicked[0].Y, 0f);
        m_PreviousPositionConverted = converted[0];
        m_ClickSettings.m_InternalDoubleClickTimer = m_ClickSettings.m_DoubleClickTimer;

        var camera0 = ReferenceCamera;
        var next = 0;
        for (var i = 0; i < PointerSlots; i++)
        {
            var slot = controller.TouchData(i);
            if (slot.m_PrevState != CGame_Controller._STATE.Pressing && slot.m_PrevState != CGame_Controller._STATE.Swiping) continue;
            clicked[next] = slot.m_vPosition;
            if (camera0 != null) converted[next] = camera0.ScreenToWorldPoint(new Vector3(slot.m_vPosition.X, slot.m_vPosition.Y, 0f));
            next++;
        }

        m_UIBlockerPressed = false;
        var blockers = m_UIData.m_UIBlockers;
        for (var i = 0; i < blockers.Count; i++)
        {
            var blocker = blockers[i];
            if (Component.Exists(blocker) && blocker.sceneObject.activeInHierarchy) blocker.UIBlockCheck();
        }

        SendGenericClicks(false);

        if (m_ClickSettings.m_EnableLayerPickingCollision && !m_UIBlockerPressed && camera0 != null) Pick3D(camera0, clicked[0]);
    }

    /// <summary>Sends "ProcessGenericClicks" (false) to the listed objects; the release pass skips inactive ones.</summary>
    private void SendGenericClicks(bool _onlyActive)
    {
        var list = m_ProcessGenericClicks;
        for (var i = 0; i < list.Count; i++)
        {
            var target = list[i];
            if (!SceneObject.Exists(target)) continue;
            if (_onlyActive && !target.activeInHierarchy) continue;
            target.SendMessage(s_ProcessGenericClicks, false);
        }
    }

    /// <summary>
    /// Casts a ray through the pointer against the pickable layer. A hit on the blocking layers alone still counts as
    /// a cast that hit. The receivers get the hit object (none when the pickable layer was missed) and read the full
    /// record from <see cref="LastHit"/>.
    /// </summary>
    private void Pick3D(Camera _camera, Vector2 _screen)
    {
        var ray = _camera.ScreenPointToRay(new Vector3(_screen.X, _screen.Y, 0f));
        var blocked = Physics.Raycast(world, ray, out _, PickDistance, PickBlockingLayers);
        var hit = Physics.Raycast(world, ray, out m_LastHit, PickDistance, PickLayer);
        if (hit) m_LastCollisionPoint = m_LastHit.point;
        if (!blocked && !hit) return;
        var target = hit ? m_LastHit.sceneObject : null;
        var list = m_Process3DClicks;
        for (var i = 0; i < list.Count; i++)
            if (SceneObject.Exists(list[i])) list[i].SendMessage(s_ProcessClicks, target);
    }

    /// <summary>The fixed-step click timers: the double-click window, the click lock and the drag.</summary>
    private void StepClickTimers(float _d)
    {
        var settings = m_ClickSettings;

        if (settings.m_InternalDoubleClickTimer > 0f)
        {
            settings.m_InternalDoubleClickTimer -= _d;
            if (settings.m_InternalDoubleClickTimer <= 0f)
            {
                if (settings.m_ObjectBeingDragged != null) Util.ProcessMessages(settings.m_OnDragReleaseMessages);
                settings.m_OnClickedSprite = null;
                settings.m_OnReleasedSprite = null;
                settings.m_ObjectBeingDragged = null;
                settings.m_InternalDoubleClickTimer = 0f;
                settings.m_InternalDragTimer = 0f;
            }
        }

        if (settings.m_DisableClickTimer > 0f) settings.m_DisableClickTimer = MathF.Max(settings.m_DisableClickTimer - _d, 0f);

        var sprite = settings.m_OnClickedSprite;
        if (sprite == null) return;
        var controller = m_Controller ?? CGame_Controller.Instance;
        if (controller != null) settings.m_CalculatedDragDistance = Vector2.Distance(settings.m_StartDragPoint, controller.TouchData(0).m_vPosition);

        settings.m_InternalDragTimer += _d;
        if (settings.m_InternalDragTimer < settings.m_TimeBeforeDrag) return;
        settings.m_InternalDragTimer = settings.m_TimeBeforeDrag;

        if (sprite.m_Misc.m_Draggable && settings.m_ObjectBeingDragged == null && settings.m_CalculatedDragDistance >= settings.m_MinDistanceDragged)
            Util.ProcessMessages(settings.m_OnDragStartMessages);

        var dragged = settings.m_ObjectBeingDragged;
        if (SceneObject.Exists(dragged) && controller != null) dragged!.position = controller.ConvertedPos[0];
    }
}
