using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace tavrin
{
    /// <summary>
    /// Reads and writes one named public field (instance or static) of a component type at run time. Handles are
    /// resolved once per type and name and cached; reads and writes go through compiled accessors.
    /// </summary>
    public sealed class FieldHandle
    {
        private const BindingFlags PublicFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        private static readonly ConcurrentDictionary<(Type, string), FieldHandle?> s_ByName = new();
        private static readonly ConcurrentDictionary<(Type, string), FieldHandle?> s_ByPart = new();

        public readonly Type OwnerType;
        public readonly FieldInfo Field;
        private readonly Accessor m_Accessor;

        private FieldHandle(Type _ownerType, FieldInfo _field)
        {
            OwnerType = _ownerType;
            Field = _field;
            m_Accessor = (Accessor)Activator.CreateInstance(typeof(Accessor<>).MakeGenericType(_field.FieldType), _field)!;
        }

        public string Name => Field.Name;
        public Type FieldType => Field.FieldType;
        public bool IsStatic => Field.IsStatic;
        /// <summary>Read-only and constant fields can be read but not written.</summary>
        public bool CanWrite => !Field.IsInitOnly && !Field.IsLiteral;

        /// <summary>The public field of the type with exactly this name, or null.</summary>
        public static FieldHandle? Get(Type _type, string _name) =>
            s_ByName.GetOrAdd((_type, _name), static key =>
            {
                var f = key.Item1.GetField(key.Item2, PublicFields);
                return f == null ? null : new FieldHandle(key.Item1, f);
            });

        /// <summary>The first public field of the type whose name contains the text, or null.</summary>
        public static FieldHandle? FindContaining(Type _type, string _part) =>
            s_ByPart.GetOrAdd((_type, _part), static key =>
            {
                foreach (var f in key.Item1.GetFields(PublicFields))
                    if (f.Name.Contains(key.Item2, StringComparison.Ordinal)) return Get(key.Item1, f.Name);
                return null;
            });

        /// <summary>Whether the handle can read from the object: any object for a static field, else an instance of its type.</summary>
        public bool Accepts(object? _target) => IsStatic || OwnerType.IsInstanceOfType(_target);

        /// <summary>The field's value on the object, or null when the object does not carry the field.</summary>
        public object? GetValue(object? _target) => Accepts(_target) ? m_Accessor.Get(_target) : null;

        /// <summary>Writes the value, converting simple values (a float into an int field, ...); false when it cannot.</summary>
        public bool TrySetValue(object? _target, object? _value)
        {
            if (!CanWrite || !Accepts(_target)) return false;
            if (!TryConvert(_value, FieldType, out var converted)) return false;
            m_Accessor.Set(_target, converted);
            return true;
        }

        /// <summary>
        /// Reads the field into <paramref name="_last"/> when its value differs from the one held there; false when
        /// unchanged. Value-type fields are boxed only when they change.
        /// </summary>
        public bool ReadIfChanged(object? _target, ref object? _last) => Accepts(_target) && m_Accessor.ReadIfChanged(_target, ref _last);

        private static bool TryConvert(object? _value, Type _to, out object? _result)
        {
            _result = _value;
            if (_value == null) return !_to.IsValueType || Nullable.GetUnderlyingType(_to) != null;
            if (_to.IsInstanceOfType(_value)) return true;
            try
            {
                var target = Nullable.GetUnderlyingType(_to) ?? _to;
                if (target.IsEnum && _value is string s) { _result = Enum.Parse(target, s, false); return true; }
                if (target.IsEnum) { _result = Enum.ToObject(target, _value); return true; }
                if (_value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
                {
                    _result = Convert.ChangeType(_value, target, System.Globalization.CultureInfo.InvariantCulture);
                    return true;
                }
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException) { }
            _result = null;
            return false;
        }

        private abstract class Accessor
        {
            public abstract object? Get(object? _target);
            public abstract void Set(object? _target, object? _value);
            public abstract bool ReadIfChanged(object? _target, ref object? _last);
        }

        private sealed class Accessor<TField> : Accessor
        {
            private readonly Func<object?, TField> m_Get;
            private readonly Action<object?, TField>? m_Set;

            public Accessor(FieldInfo _field)
            {
                var target = Expression.Parameter(typeof(object), "target");
                var value = Expression.Parameter(typeof(TField), "value");
                var owner = _field.IsStatic ? null : Expression.Convert(target, _field.DeclaringType!);
                if (_field.IsLiteral)
                {
                    var constant = (TField)_field.GetRawConstantValue()!;
                    m_Get = _ => constant;
                    return;
                }
                var access = Expression.Field(owner, _field);
                m_Get = Expression.Lambda<Func<object?, TField>>(access, target).Compile();
                if (!_field.IsInitOnly)
                    m_Set = Expression.Lambda<Action<object?, TField>>(Expression.Assign(access, value), target, value).Compile();
            }

            public override object? Get(object? _target) => m_Get(_target);

            public override void Set(object? _target, object? _value) => m_Set?.Invoke(_target, (TField)_value!);

            public override bool ReadIfChanged(object? _target, ref object? _last)
            {
                var now = m_Get(_target);
                if (_last is TField before && EqualityComparer<TField>.Default.Equals(before, now)) return false;
                if (_last == null && now == null) return false;
                _last = now;
                return true;
            }
        }
    }
}
