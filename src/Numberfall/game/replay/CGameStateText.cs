using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Numberfall.Engine;

/// <summary>
/// The state of the game in progress written out as text: the random source, every value field of the board, the
/// game flow, the score keeper and the bonus manager (and of their settings and records), each cell's tile with its
/// bonus, place and motion, and the click state. Two runs that will play on alike have equal texts, so a saved game
/// can be checked after it is restored, and a replay after it is played. Fields are read by reflection so that new
/// rules are covered without a change here; floats are written by their bits, so nothing depends on the culture.
/// Each field is read by an accessor of its own type, built once (<see cref="CFieldWriter"/>), so writing the text
/// boxes no value.
/// </summary>
public static partial class CGameStateText
{
    private const int MaxDepth = 4;
    private static readonly Dictionary<Type, CFieldWriter[]> s_Writers = new();
    private static readonly Assembly s_GameAssembly = typeof(CGrid).Assembly;

    /// <summary>The whole text (for finding where two runs part).</summary>
    public static string Describe(World _world)
    {
        var sb = new StringBuilder(8192);
        Write(sb, _world);
        return sb.ToString();
    }

    private static void Write(StringBuilder _sb, World _world)
    {
        _sb.Append("random=");
        if (_world.Random is SeededRandom seeded) seeded.AppendStateText(_sb);
        else _sb.Append(_world.Random.GetType().Name);
        _sb.Append('\n');
        Section(_sb, "grid", CGrid.Instance);
        Section(_sb, "main", CMain.Instance);
        Section(_sb, "meta", CMetaData.Instance);
        Section(_sb, "bonus", CBonusManager.Instance);
        var game = Game.Instance;
        if (game != null) Section(_sb, "clicks", game.m_ClickSettings);
        Cells(_sb, CGrid.Instance);
    }

    /// <summary>
    /// A short digest of <see cref="Describe"/>: the first 16 hexadecimal digits of its UTF-8 text's SHA-256. The
    /// text goes into a builder kept for the next digest, which is hashed and emptied whenever it fills past half
    /// its room, so it never grows with the state and no string of the text is made.
    /// </summary>
    public static string Digest(World _world)
    {
        Span<char> digest = stackalloc char[DigestLength];
        DigestInto(_world, digest);
        return new string(digest);
    }

    /// <summary>The characters of a <see cref="Digest"/>.</summary>
    public const int DigestLength = 16;

    /// <summary>The <see cref="Digest"/> written into the first <see cref="DigestLength"/> characters of <paramref name="_into"/>, with no string made.</summary>
    public static void DigestInto(World _world, Span<char> _into)
    {
        var digester = t_Digester ??= new CDigester();
        digester.Digest(_world, _into);
    }

    [ThreadStatic] private static CDigester? t_Digester;
    [ThreadStatic] private static bool t_DigestTaken;

    /// <summary>
    /// Takes one digest on the calling thread the first time it is asked, and drops it: what a thread's first digest
    /// makes (the hash's own state, the writers of records met only by their runtime type) is made then, before
    /// play, and not at the first save.
    /// </summary>
    public static void WarmUpThread(World _world)
    {
        if (t_DigestTaken) return;
        t_DigestTaken = true;
        Span<char> digest = stackalloc char[DigestLength];
        DigestInto(_world, digest);
    }

    /// <summary>Makes the calling thread's digest buffers now, so its first digest does not.</summary>
    public static void PrepareThread() => t_Digester ??= new CDigester();

    /// <summary>Hashes the digest's text so far when it has filled past half its builder (else nothing).</summary>
    private static void FlushIfFull(StringBuilder _sb)
    {
        if (_sb.Length >= CDigester.FlushAt && t_Digester is { } digester && digester.Writes(_sb)) digester.Flush();
    }

    /// <summary>The buffers one thread's digests reuse.</summary>
    private sealed class CDigester
    {
        public const int FlushAt = 1024;
        private readonly StringBuilder m_Text = new(2 * FlushAt);
        private readonly IncrementalHash m_Hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly Encoder m_Utf8 = new UTF8Encoding(false).GetEncoder();
        private byte[] m_Bytes = new byte[4 * FlushAt];

        public bool Writes(StringBuilder _sb) => ReferenceEquals(_sb, m_Text);

        public void Digest(World _world, Span<char> _into)
        {
            m_Text.Clear();
            m_Utf8.Reset();
            Write(m_Text, _world);
            Flush();
            Hash(ReadOnlySpan<char>.Empty, true);
            Span<byte> hash = stackalloc byte[32];
            m_Hash.GetHashAndReset(hash);
            if (!Convert.TryToHexStringLower(hash[..8], _into, out _)) throw new ArgumentException("room for " + DigestLength + " characters is needed", nameof(_into));
        }

        public void Flush()
        {
            foreach (var chunk in m_Text.GetChunks()) Hash(chunk.Span, false);
            m_Text.Clear();
        }

        private void Hash(ReadOnlySpan<char> _chars, bool _last)
        {
            var needed = m_Utf8.GetByteCount(_chars, _last);
            if (needed > m_Bytes.Length) m_Bytes = new byte[Math.Max(needed, m_Bytes.Length * 2)];
            var written = m_Utf8.GetBytes(_chars, m_Bytes, _last);
            m_Hash.AppendData(m_Bytes, 0, written);
        }
    }

    private static void Section(StringBuilder _sb, string _name, object? _value)
    {
        _sb.Append('[').Append(_name).Append("]\n");
        if (_value != null) Fields(_sb, _value, 0);
        _sb.Append('\n');
    }

    private static void Cells(StringBuilder _sb, CGrid? _grid)
    {
        var cells = _grid?.GridPoints;
        if (cells == null) return;
        for (var c = 0; c < cells.GetLength(0); c++)
            for (var r = 0; r < cells.GetLength(1); r++)
            {
                var block = cells[c, r]?.m_Prefab?.m_Block;
                if (block == null) continue;
                _sb.Append("cell ").Append(c).Append(',').Append(r).Append(": ");
                Fields(_sb, block, 0);
                Vector(_sb, block.sceneObject.position);
                _sb.Append(block.sceneObject.activeInHierarchy ? " on" : " off");
                // A finished move keeps the fields of its last run, which a copy fresh from its pool never had.
                if (block.m_MoveToAnim is { IsFinished: false } move) { _sb.Append(" move{"); Fields(_sb, move, MaxDepth - 1); _sb.Append('}'); }
                _sb.Append('\n');
            }
    }

    /// <summary>
    /// Where the last press began and what it picked up: read only while that press lasts (and a replayed game starts
    /// without the press on the title's button that began the recorded one).
    /// </summary>
    private static readonly HashSet<string> s_PressOnly = new(StringComparer.Ordinal) { "m_StartDragPoint", "m_OriginalDragSpritePosition" };

    private static void Fields(StringBuilder _sb, object _value, int _depth)
    {
        foreach (var writer in WritersOf(_value.GetType()))
        {
            writer.Write(_sb, _value, _depth);
            FlushIfFull(_sb);
        }
    }

    /// <summary>Values, plain records of the game and lists of them; never scene objects or other components.</summary>
    private static bool Writable(Type _type, object? _value)
    {
        if (_value is Component or SceneObject) return false;
        if (_type.IsPrimitive || _type.IsEnum || _type == typeof(string) || _type == typeof(Vector2) || _type == typeof(Vector3)) return true;
        if (_type == typeof(CGrid.CGridPoint) || _type == typeof(CGrid.CUsedPrefab)) return false;
        // Message records are wiring; the argument they last carried is not state of the game.
        if (_type == typeof(ComponentMessenger.MessageData) || _type == typeof(List<ComponentMessenger.MessageData>)) return false;
        if (_value is IList) return true;
        return _type.IsClass && _type.Assembly == s_GameAssembly && !typeof(Component).IsAssignableFrom(_type);
    }

    private static void Value(StringBuilder _sb, object? _value, int _depth)
    {
        switch (_value)
        {
            case null: _sb.Append('-'); return;
            case float f: Float(_sb, f); return;
            case double d: Number(_sb, BitConverter.DoubleToInt64Bits(d), "x16"); return;
            case Vector2 v2: Vector(_sb, new Vector3(v2, 0f)); return;
            case Vector3 v3: Vector(_sb, v3); return;
            case string s: _sb.Append('"').Append(s).Append('"'); return;
            case IFormattable number when _value.GetType().IsPrimitive: _sb.Append(CultureInfo.InvariantCulture, $"{number}"); return;
            case Enum e: _sb.Append(e.ToString()); return;
            case bool b: _sb.Append(b ? '1' : '0'); return;
        }
        if (_depth >= MaxDepth) { _sb.Append("..."); return; }
        if (_value is IList list)
        {
            if (CListWriter.For(_value.GetType()) is { } typed) { typed.Write(_sb, _value, _depth); return; }
            _sb.Append('[');
            foreach (var item in list) Item(_sb, item, _depth);
            _sb.Append(']');
            return;
        }
        _sb.Append('{');
        Fields(_sb, _value, _depth + 1);
        _sb.Append('}');
    }

    /// <summary>An item of a list: scene objects by whether they are on, components by a mark, records in full.</summary>
    private static void Item(StringBuilder _sb, object? _item, int _depth)
    {
        if (_item is Component or SceneObject) _sb.Append(_item is SceneObject o ? o.activeSelf ? '+' : '-' : '*');
        else if (_item != null && Writable(_item.GetType(), _item)) Value(_sb, _item, _depth + 1);
        _sb.Append(',');
    }

    private static void Vector(StringBuilder _sb, Vector3 _v)
    {
        _sb.Append('(');
        Float(_sb, _v.X); _sb.Append(',');
        Float(_sb, _v.Y); _sb.Append(',');
        Float(_sb, _v.Z); _sb.Append(')');
    }

    /// <summary>A float by its bits, so the text is the same under every culture.</summary>
    private static void Float(StringBuilder _sb, float _f) =>
        Number(_sb, BitConverter.SingleToInt32Bits(_f), "x8");

    /// <summary>
    /// Builds the field writers of the state's records ahead of the first digest, on a worker thread, once a run, so
    /// the game's frames do not pay for them: from the sections' types through the declared types of their fields.
    /// Records met only by their runtime type get theirs when first written.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref s_Preparing, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { Prepare(); }
            catch (Exception ex) { Util.LogWarning("[ The state digest's field writers were not built ahead: " + ex.Message + " ]"); }
        });
    }

    private static int s_Preparing;

    private static void Prepare()
    {
        var seen = new HashSet<Type>();
        var next = new Stack<Type>([typeof(CGrid), typeof(CMain), typeof(CMetaData), typeof(CBonusManager), typeof(CBlock), typeof(tavrin.UI.CMoveToTargetAnimation), typeof(Game).GetField(nameof(Game.m_ClickSettings))!.FieldType]);
        while (next.Count > 0)
        {
            var type = next.Pop();
            if (!seen.Add(type)) continue;
            WritersOf(type);
            for (var t = type; t != null && t.Assembly == s_GameAssembly; t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (CListWriter.ItemOf(field.FieldType) != null) CListWriter.For(field.FieldType);
                    foreach (var inner in CFieldWriter.Inner(field.FieldType)) next.Push(inner);
                }
        }
    }

    /// <summary>The writers of a type's public instance fields, its base classes' first, made on first use.</summary>
    private static CFieldWriter[] WritersOf(Type _type)
    {
        lock (s_Writers)
        {
            if (s_Writers.TryGetValue(_type, out var writers)) return writers;
            var fields = new List<FieldInfo>();
            for (var t = _type; t != null && t.Assembly == s_GameAssembly; t = t.BaseType)
                fields.InsertRange(0, t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly));
            return s_Writers[_type] = fields.Where(f => !s_PressOnly.Contains(f.Name)).Select(CFieldWriter.For).ToArray();
        }
    }
}
