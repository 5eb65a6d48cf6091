using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Numberfall.Engine;

/// <summary>Typed readers of the state's fields and lists, so that writing the text boxes no value.</summary>
public static partial class CGameStateText
{
    /// <summary>Writes one field of an object as "name=value ", or nothing when the value is not state.</summary>
    private abstract class CFieldWriter
    {
        public abstract void Write(StringBuilder _sb, object _owner, int _depth);

        public static CFieldWriter For(FieldInfo _field)
        {
            // owner => ((Declaring)owner).field, emitted once for the field's own type (a few instructions, far less
            // to build than a compiled expression).
            var read = new DynamicMethod("Read" + _field.Name, _field.FieldType, [typeof(object)], typeof(CGameStateText).Module, skipVisibility: true);
            var il = read.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, _field.DeclaringType!);
            il.Emit(OpCodes.Ldfld, _field);
            il.Emit(OpCodes.Ret);
            var getter = read.CreateDelegate(typeof(Func<,>).MakeGenericType(typeof(object), _field.FieldType));
            var writer = typeof(CFieldWriter<>).MakeGenericType(_field.FieldType);
            // Its statics are made here too, not at its first write on the frame thread.
            RuntimeHelpers.RunClassConstructor(writer.TypeHandle);
            if (_field.FieldType.IsEnum) CEnumText.Prepare(_field.FieldType);
            return (CFieldWriter)Activator.CreateInstance(writer, _field.Name, getter)!;
        }

        /// <summary>The types whose values a field of this type can hold and the text writes field by field.</summary>
        public static IEnumerable<Type> Inner(Type _type)
        {
            var item = CListWriter.ItemOf(_type) ?? _type;
            if (item.IsClass && item.Assembly == s_GameAssembly && !typeof(Component).IsAssignableFrom(item)) yield return item;
        }
    }

    private sealed class CFieldWriter<T> : CFieldWriter
    {
        private readonly string m_Name;
        private readonly Func<object, T> m_Get;
        // A value type is state or not by its type alone; a reference by what it holds.
        private static readonly bool s_ValueIsState = typeof(T).IsValueType && Writable(typeof(T), null);

        public CFieldWriter(string _name, Func<object, T> _get) => (m_Name, m_Get) = (_name, _get);

        public override void Write(StringBuilder _sb, object _owner, int _depth)
        {
            var value = m_Get(_owner);
            if (typeof(T).IsValueType)
            {
                if (!s_ValueIsState) return;
                _sb.Append(m_Name).Append('=');
                Typed(_sb, value, _depth);
            }
            else
            {
                object? reference = value;
                if (!Writable(typeof(T), reference)) return;
                _sb.Append(m_Name).Append('=');
                Value(_sb, reference, _depth);
            }
            _sb.Append(' ');
        }
    }

    /// <summary>
    /// A value of a known type, written as <see cref="Value"/> writes it boxed. The type tests are decided when the
    /// method is compiled for <typeparamref name="T"/>; the value is reinterpreted as the type just tested.
    /// </summary>
    private static void Typed<T>(StringBuilder _sb, T _value, int _depth)
    {
        if (typeof(T) == typeof(float)) Float(_sb, Unsafe.As<T, float>(ref _value));
        else if (typeof(T) == typeof(double)) Number(_sb, BitConverter.DoubleToInt64Bits(Unsafe.As<T, double>(ref _value)), "x16");
        else if (typeof(T) == typeof(Vector2)) Vector(_sb, new Vector3(Unsafe.As<T, Vector2>(ref _value), 0f));
        else if (typeof(T) == typeof(Vector3)) Vector(_sb, Unsafe.As<T, Vector3>(ref _value));
        else if (typeof(T) == typeof(bool)) _sb.Append(Unsafe.As<T, bool>(ref _value) ? '1' : '0');
        else if (typeof(T) == typeof(int)) Number(_sb, Unsafe.As<T, int>(ref _value));
        else if (typeof(T) == typeof(long)) Number(_sb, Unsafe.As<T, long>(ref _value));
        else if (typeof(T) == typeof(uint)) Number(_sb, Unsafe.As<T, uint>(ref _value));
        else if (typeof(T) == typeof(byte)) Number(_sb, Unsafe.As<T, byte>(ref _value));
        else if (typeof(T) == typeof(short)) Number(_sb, Unsafe.As<T, short>(ref _value));
        else if (typeof(T).IsEnum) CEnumText<T>.Append(_sb, _value);
        else Value(_sb, _value, _depth);
    }

    /// <summary>
    /// A number in the invariant form, formatted on the stack: through a constrained call, so no box is made even
    /// before the code is optimised (the builder's own formatting of a generic value boxes it then).
    /// </summary>
    private static void Number<TNumber>(StringBuilder _sb, TNumber _value, ReadOnlySpan<char> _format = default)
        where TNumber : ISpanFormattable
    {
        Span<char> text = stackalloc char[24];
        _value.TryFormat(text, out var written, _format, CultureInfo.InvariantCulture);
        _sb.Append(text[..written]);
    }

    /// <summary>Names an enum's defined values ahead of its first write (<see cref="CEnumText{T}.Prepare"/>).</summary>
    private static class CEnumText
    {
        public static void Prepare(Type _enum) =>
            typeof(CEnumText<>).MakeGenericType(_enum).GetMethod(nameof(CEnumText<int>.Prepare))!.Invoke(null, null);
    }

    /// <summary>The names of an enum's values, made once each (an enum's text is its name, or names for flags).</summary>
    private static class CEnumText<T>
    {
        // Few values of an enum are ever written: a short list is searched.
        private static readonly List<(T Value, string Name)> s_Names = new();

        /// <summary>
        /// Names every defined value now: the first name asked of an enum reads all of its values and names by
        /// reflection (0.4-1.1 kB a type), which would otherwise fall in the game's first digest. Combinations of
        /// flags are still named when first written.
        /// </summary>
        public static void Prepare()
        {
            lock (s_Names)
                foreach (var value in Enum.GetValues(typeof(T)))
                {
                    var typed = (T)value;
                    if (!s_Names.Exists(p => EqualityComparer<T>.Default.Equals(p.Value, typed))) s_Names.Add((typed, typed!.ToString()!));
                }
        }

        public static void Append(StringBuilder _sb, T _value)
        {
            lock (s_Names)
            {
                foreach (var (value, name) in s_Names)
                    if (EqualityComparer<T>.Default.Equals(value, _value)) { _sb.Append(name); return; }
                var text = _value!.ToString()!;
                s_Names.Add((_value, text));
                _sb.Append(text);
            }
        }
    }

    /// <summary>Writes a list or an array of a known item type by index, without an enumerator or boxed items.</summary>
    private abstract class CListWriter
    {
        public abstract void Write(StringBuilder _sb, object _list, int _depth);

        private static readonly Dictionary<Type, CListWriter?> s_ByType = new();

        /// <summary>The item type of a <see cref="List{T}"/> or an array, else none.</summary>
        public static Type? ItemOf(Type _type) =>
            _type.IsArray ? _type.GetElementType()
            : _type.IsGenericType && _type.GetGenericTypeDefinition() == typeof(List<>) ? _type.GetGenericArguments()[0] : null;

        /// <summary>The writer for lists of this type; none for lists other than <see cref="List{T}"/> and arrays of any rank.</summary>
        public static CListWriter? For(Type _type)
        {
            lock (s_ByType)
            {
                if (s_ByType.TryGetValue(_type, out var writer)) return writer;
                var item = ItemOf(_type);
                if (item == null) return s_ByType[_type] = null;
                var made = typeof(CListWriter<>).MakeGenericType(item);
                RuntimeHelpers.RunClassConstructor(made.TypeHandle);
                if (item.IsEnum) CEnumText.Prepare(item);
                return s_ByType[_type] = (CListWriter)Activator.CreateInstance(made)!;
            }
        }
    }

    private sealed class CListWriter<T> : CListWriter
    {
        private static readonly bool s_ValueIsState = typeof(T).IsValueType && Writable(typeof(T), null);

        public override void Write(StringBuilder _sb, object _list, int _depth)
        {
            _sb.Append('[');
            if (_list is Array array)
            {
                // Every rank in the order an enumerator walks it: the elements as they lie in memory.
                var items = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(array)), array.Length);
                foreach (var item in items) Item(_sb, item, _depth);
            }
            else
            {
                var list = (List<T>)_list;
                for (var i = 0; i < list.Count; i++) Item(_sb, list[i], _depth);
            }
            _sb.Append(']');
        }

        private static void Item(StringBuilder _sb, T _item, int _depth)
        {
            if (!typeof(T).IsValueType) { CGameStateText.Item(_sb, _item, _depth); return; }
            if (s_ValueIsState) Typed(_sb, _item, _depth + 1);
            _sb.Append(',');
        }
    }
}
