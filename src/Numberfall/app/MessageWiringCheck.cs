using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Numberfall.Engine;

namespace Numberfall.Scenes
{
    /// <summary>
    /// Checks the message wiring of a built world: every record that names a target must name a method that some
    /// component of the target object answers. Records are found in every field of every component, also inside
    /// nested [Serializable] records and lists or arrays of them.
    /// </summary>
    public static class MessageWiringCheck
    {
        private const int MaxDepth = 8;
        private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

        /// <summary>One text per record whose target has no receiver for its method.</summary>
        public static List<string> Check(World _world)
        {
            var problems = new List<string>();
            var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var o in _world.AllObjects)
            {
                if (o.IsDestroyed) continue;
                foreach (var c in o.components)
                {
                    if (c.IsDestroyed) continue;
                    var where = $"{Util.GetHierarchyName(o)} ({c.GetType().Name})";
                    Walk(c, where, problems, visited, 0);
                }
            }
            return problems;
        }

        private static void Walk(object _holder, string _where, List<string> _problems, HashSet<object> _visited, int _depth)
        {
            if (_depth > MaxDepth || !_visited.Add(_holder)) return;
            foreach (var f in FieldsOf(_holder.GetType()))
            {
                var value = f.GetValue(_holder);
                if (value == null) continue;
                var path = _where + "." + f.Name;
                switch (value)
                {
                    case ComponentMessenger.MessageData record:
                        CheckRecord(record, path, _problems);
                        break;
                    case IList list:
                        for (var i = 0; i < list.Count; i++)
                        {
                            var item = list[i];
                            var itemPath = $"{path}[{i}]";
                            if (item is ComponentMessenger.MessageData r) CheckRecord(r, itemPath, _problems);
                            else if (item != null && IsRecord(item.GetType())) Walk(item, itemPath, _problems, _visited, _depth + 1);
                        }
                        break;
                    default:
                        if (IsRecord(value.GetType())) Walk(value, path, _problems, _visited, _depth + 1);
                        break;
                }
            }
        }

        private static void CheckRecord(ComponentMessenger.MessageData _record, string _path, List<string> _problems)
        {
            var target = _record.TargetObject;
            if (target == null) return;
            // Delete and copy records make no call.
            if (_record.m_Type is _ObjectFunction.Delete or _ObjectFunction.Variable) return;
            var method = _record.m_Method ?? "";
            if (method.Length == 0)
            {
                // Show and hide records may be there only for the activation.
                if (_record.m_Type is _ObjectFunction.Enable or _ObjectFunction.Disable) return;
                _problems.Add($"{_path}: no method named for target {Util.GetHierarchyName(target)}");
                return;
            }
            foreach (var c in target.components)
                if (!c.IsDestroyed && MessageDispatcher.TypeAnswers(c.GetType(), method)) return;
            _problems.Add($"{_path}: no component of {Util.GetHierarchyName(target)} answers \"{method}\"");
        }

        /// <summary>A nested data record: a [Serializable] class that is neither a scene object nor a component.</summary>
        private static bool IsRecord(Type _type) =>
            _type.IsClass && _type.Assembly != typeof(object).Assembly && _type.IsDefined(typeof(SerializableAttribute), false)
            && !typeof(Component).IsAssignableFrom(_type) && _type != typeof(SceneObject)
            && !typeof(Delegate).IsAssignableFrom(_type);

        private static FieldInfo[] FieldsOf(Type _type) => s_Fields.GetOrAdd(_type, static t =>
        {
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(object) && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(InstanceFields))
                    if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.FieldType.IsPointer) list.Add(f);
            return list.ToArray();
        });
    }
}
