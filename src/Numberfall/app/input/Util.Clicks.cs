using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

public static partial class Util
{
    /// <summary>True when the application controller and the pointer controller exist and a pointer is down.</summary>
    public static bool AllowedTouchCheck()
    {
        if (Game.Instance == null) return false;
        var controller = CGame_Controller.Instance;
        return controller != null && controller.Touch != null;
    }

    /// <summary>
    /// True when a pointer is down, its phase this frame is <paramref name="_state"/>, and the quad holds converted
    /// pointer position 0 inside its area.
    /// </summary>
    public static bool CheckPrevClickState(UIQuadObject? _quad, CGame_Controller._STATE _state)
    {
        var controller = CGame_Controller.Instance;
        var touch = controller?.Touch;
        if (controller == null || touch == null || touch.m_PrevState != _state || _quad == null) return false;
        return _quad.IsClickWithinArea(controller.ConvertedPos[0]);
    }

    /// <summary>True when the object's renderer bounds hold the point; tested at the bounds' own depth, so only x and y count.</summary>
    public static bool IsClickWithinArea(Vector3 _worldpoint, SceneObject? _object)
    {
        if (!SceneObject.Exists(_object)) return false;
        var renderer = _object!.GetComponent<MeshRenderer>();
        if (renderer == null || !Component.Exists(renderer)) return false;
        var box = renderer.bounds;
        _worldpoint.Z = box.center.Z;
        return box.Contains(_worldpoint);
    }
}
