namespace Numberfall.Engine;

/// <summary>
/// The engine's message call by method name: every component of the target that has the method is called;
/// when none has it nothing happens. An exception in a receiver is logged and does not stop the others.
/// </summary>
public static class MessageDispatcher
{
    public static void Send(SceneObject? _target, MessageName _name, MessageArgKind _kind, string? _text, bool _flag, SceneObject? _object)
    {
        if (_target == null || _target.m_Destroyed) return;
        var list = _target.m_Components;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.m_Destroyed) InvokeGuarded(comp, _name, _kind, _text, _flag, _object);
        }
    }

    /// <summary>
    /// Resolves the message calls of every component type in the world for every name registered so far, so that
    /// the first message of a name to a type during play does not build them then. Types met again cost nothing.
    /// </summary>
    public static void PrepareHandlers(World _world)
    {
        var objects = _world.AllObjects;
        for (var i = 0; i < objects.Count; i++) PrepareHandlers(objects[i]);
    }

    /// <summary>The same for the components of one object (the target of records sent before the world is prepared).</summary>
    public static void PrepareHandlers(SceneObject _object)
    {
        var list = _object.m_Components;
        for (var k = 0; k < list.Count; k++)
            if (!list[k].m_Destroyed) list[k].m_TypeInfo.Handlers.Prepare();
    }

    /// <summary>The text-argument form of <see cref="Send"/>.</summary>
    public static void SendText(SceneObject? _target, MessageName _name, string? _text)
    {
        if (_target == null || _target.m_Destroyed) return;
        var list = _target.m_Components;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.m_Destroyed) InvokeTextGuarded(comp, _name, _text);
        }
    }

    private static void InvokeTextGuarded(Component _comp, MessageName _name, string? _text)
    {
        try
        {
            _comp.m_TypeInfo.Handlers.InvokeText(_comp, _name, _text);
        }
        catch (Exception ex)
        {
            _comp.sceneObject.m_World.ReportError($"[ Message {_name.Text} to {_comp} failed: {ex.GetType().Name}: {ex.Message} ]", ex);
        }
    }

    // The guard lives in its own method: a try region inside the loop costs more than the call itself.
    private static void InvokeGuarded(Component _comp, MessageName _name, MessageArgKind _kind, string? _text, bool _flag, SceneObject? _object)
    {
        try
        {
            _comp.m_TypeInfo.Handlers.Invoke(_comp, _name, _kind, _text, _flag, _object);
        }
        catch (Exception ex)
        {
            _comp.sceneObject.m_World.ReportError($"[ Message {_name.Text} to {_comp} failed: {ex.GetType().Name}: {ex.Message} ]", ex);
        }
    }

    /// <summary>Whether some component of the object answers the name with this argument kind.</summary>
    public static bool HasReceiver(SceneObject? _target, MessageName _name, MessageArgKind _kind)
    {
        if (_target == null) return false;
        foreach (var comp in _target.m_Components)
            if (comp.m_TypeInfo.Handlers.Answers(_name, _kind)) return true;
        return false;
    }

    /// <summary>Whether a component type answers the name with some argument kind (for checks of authored scenes).</summary>
    public static bool TypeAnswers(Type _componentType, string _method)
    {
        var info = ComponentTypeInfo.Of(_componentType);
        var n = MessageName.Get(_method);
        return info.Handlers.Answers(n, MessageArgKind.None) || info.Handlers.Answers(n, MessageArgKind.Text)
               || info.Handlers.Answers(n, MessageArgKind.Bool) || info.Handlers.Answers(n, MessageArgKind.Object);
    }
}
