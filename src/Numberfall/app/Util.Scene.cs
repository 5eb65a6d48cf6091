using System.Numerics;
using System.Text;
using Numberfall.Engine;

public static partial class Util
{
    /// <summary>
    /// The descendants that carry a component T: each child with T is listed, followed by its own result; children
    /// without T are not searched.
    /// </summary>
    public static List<SceneObject> GetAllChildren<T>(SceneObject? _object) where T : class
    {
        var result = new List<SceneObject>();
        if (_object != null) CollectChildrenWith<T>(_object, result);
        return result;
    }

    private static void CollectChildrenWith<T>(SceneObject _object, List<SceneObject> _result) where T : class
    {
        var children = _object.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<T>() == null) continue;
            _result.Add(child);
            CollectChildrenWith<T>(child, _result);
        }
    }

    /// <summary>Every scene object of the running world, active or not; only the roots when asked.</summary>
    public static List<SceneObject> GetAllObjectsInScene(bool _bOnlyRoot)
    {
        var result = new List<SceneObject>();
        foreach (var o in World.Current.AllObjects)
            if (!o.IsDestroyed && (!_bOnlyRoot || o.parent == null)) result.Add(o);
        return result;
    }

    /// <summary>The first scene object, active or not, with exactly this name, or none.</summary>
    public static SceneObject? FindObjectInScene(string _name) => World.Current.FindObject(_name);

    /// <summary>The first direct child with exactly this name, or none.</summary>
    public static SceneObject? GetChildObject(SceneObject? _object, string _name) => _object?.FindChild(_name);

    /// <summary>The names from the root down to the object, each after a "/": /Main/Panel/Button.</summary>
    public static string GetHierarchyName(SceneObject? _object)
    {
        if (_object == null) return "";
        var depth = 0;
        for (var p = _object; p != null; p = p.parent) depth++;
        var names = new string[depth];
        for (var p = _object; p != null; p = p.parent) names[--depth] = p.name;
        var text = new StringBuilder();
        foreach (var n in names) text.Append('/').Append(n);
        return text.ToString();
    }

    /// <summary>Sets the local scale to one on the object and, when recursive, on every active descendant.</summary>
    public static void ResetScale(SceneObject? _parent, bool _recursive)
    {
        if (_parent == null) return;
        _parent.localScale = Vector3.One;
        if (!_recursive) return;
        var children = _parent.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) ResetScale(children[i], true);
    }

    /// <summary>The largest key time of the curve; 0 for a curve without keys.</summary>
    public static float GetMaxTime(AnimationCurve? _curve)
    {
        if (_curve == null || _curve.keys.Count == 0) return 0f;
        var max = float.NegativeInfinity;
        foreach (var k in _curve.keys) if (k.time > max) max = k.time;
        return max;
    }

    /// <summary>Removes every key of the curve.</summary>
    public static void ClearAnimationTable(AnimationCurve? _curve) => _curve?.Clear();
}
