using System.IO.Compression;
using System.Text;
using Numberfall.Scenes.GameScreen;

/// <summary>
/// The replay file: the 8 bytes "NFREPLAY", a format byte, the length of what follows, then the games, deflated. Frames are written as runs:
/// a head byte (the fixed steps, the button, which parts changed, whether the frame repeats) followed by only what
/// changed (a frame's touches, when the platform reported any, among its other changes), so a five-minute game
/// takes a few kilobytes. Numbers are little-endian integers; no text depends on the
/// culture.
/// </summary>
public static class CReplayCodec
{
    private static readonly byte[] s_Magic = Encoding.ASCII.GetBytes("NFREPLAY");
    /// <summary>2: each game also keeps the all-time best it played against. 3: frames keep their touches.</summary>
    public const byte FormatVersion = 3;
    /// <summary>The oldest format still read (its frames hold no touches).</summary>
    public const byte OldestFormatVersion = 2;
    /// <summary>More frames than 18 hours at 60 frames a second is no replay (and would not fit a reader's memory).</summary>
    public const int MaxFrames = 4_000_000;
    /// <summary>The build, a game's line and its end state are short texts; a longer one is a damaged (or made-up) file.</summary>
    public const int MaxTextBytes = 1024;
    private const int MaxGames = 100_000;
    private const int MaxPackedBytes = 64 << 20;

    private const int HeadSteps = 0x07, HeadHeld = 0x08, HeadPosition = 0x10, HeadOther = 0x20, HeadRepeat = 0x40;
    private const int OtherKeys = 0x07, OtherFocused = 0x08, OtherSize = 0x10, OtherClearBoard = 0x20, OtherTouches = 0x40;

    public static byte[] ToBytes(CReplay _replay)
    {
        using var memory = new MemoryStream();
        Write(_replay, memory);
        return memory.ToArray();
    }

    public static void Write(CReplay _replay, Stream _stream) => (t_Encoder ??= new CEncoder()).Write(_replay, _stream);

    // Writes of the run's replay, the recent replays and the proofs share one encoder a thread.
    [ThreadStatic] private static CEncoder? t_Encoder;

    /// <summary>
    /// Writes replays through buffers it keeps for the next write: the games are written out plain into one, then
    /// deflated into another. Only the deflate stream is new each time.
    /// </summary>
    public sealed class CEncoder
    {
        // Sized for a long game from the start, so the first writes do not grow them step by step.
        private readonly MemoryStream m_Plain = new(16 << 10);
        private readonly BinaryWriter m_Writer;
        private readonly MemoryStream m_Packed = new(4 << 10);

        public CEncoder() => m_Writer = new BinaryWriter(m_Plain, Encoding.UTF8, leaveOpen: true);

        public void Write(CReplay _replay, Stream _stream) => Write(_replay, _stream, default);

        /// <summary>As <see cref="Write(CReplay, Stream)"/>; a game with no end state of its own is written with <paramref name="_endState"/>.</summary>
        public void Write(CReplay _replay, Stream _stream, ReadOnlySpan<char> _endState)
        {
            m_Plain.SetLength(0);
            m_Writer.Write(_replay.m_Version);
            m_Writer.Write7BitEncodedInt(_replay.m_Games.Count);
            foreach (var game in _replay.m_Games) WriteGame(m_Writer, game, game.m_EndState.Length > 0 ? game.m_EndState : _endState);
            m_Writer.Flush();
            m_Packed.SetLength(0);
            using (var deflate = new DeflateStream(m_Packed, CompressionLevel.SmallestSize, leaveOpen: true))
                deflate.Write(m_Plain.GetBuffer(), 0, (int)m_Plain.Length);
            _stream.Write(s_Magic);
            _stream.WriteByte(FormatVersion);
            // The packed length comes first, so a file cut short is told from a whole one.
            Span<byte> length = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, (int)m_Packed.Length);
            _stream.Write(length);
            _stream.Write(m_Packed.GetBuffer(), 0, (int)m_Packed.Length);
        }
    }

    private static void WriteGame(BinaryWriter _w, CReplayGame _game, ReadOnlySpan<char> _endState)
    {
        var setup = _game.m_Setup;
        _w.Write7BitEncodedInt(_game.m_Number);
        _w.Write(_game.m_Seed);
        _w.Write((byte)setup.m_GameType);
        _w.Write((byte)setup.m_SelectionType);
        _w.Write((byte)((setup.m_Diagonal ? 1 : 0) | (setup.m_Continuous ? 2 : 0) | (setup.m_Draggable ? 4 : 0) | (_game.m_Finished ? 8 : 0) | (_game.m_WarmStart ? 16 : 0)));
        _w.Write7BitEncodedInt(_game.m_ScreenWidth);
        _w.Write7BitEncodedInt(_game.m_ScreenHeight);
        _w.Write(_game.m_Line);
        _w.Write7BitEncodedInt64(_game.m_FinalScore);
        WriteText(_w, _endState);
        _w.Write7BitEncodedInt64(_game.m_RankingBest - CRankingInput.Unranked);

        var frames = _game.m_Frames;
        _w.Write7BitEncodedInt(frames.Count);
        var prev = StartFrame(_game);
        var touch = 0;
        for (var r = 0; r < frames.RunCount; r++)
        {
            var (f, inRun) = frames.Run(r);
            // Frames with touches hold different ones: each is written on its own.
            for (var repeat = 0; repeat < inRun; repeat++)
            {
                var run = f.m_TouchCount == 0 ? inRun : 1;
                WriteFrame(_w, _game, f, prev, run, ref touch);
                prev = f;
                repeat += run - 1;
            }
        }
    }

    private static void WriteFrame(BinaryWriter _w, CReplayGame _game, CReplayFrame _f, CReplayFrame _prev, int _run, ref int _touch)
    {
        var position = _f.m_X != _prev.m_X || _f.m_Y != _prev.m_Y;
        var size = _f.m_Width != _prev.m_Width || _f.m_Height != _prev.m_Height;
        var other = _f.m_Keys != CReplayFrame._Keys.None || _f.m_Focused != _prev.m_Focused || size || _f.m_ClearBoard || _f.m_TouchCount > 0;
        var head = _f.m_Steps | (_f.m_Held ? HeadHeld : 0) | (position ? HeadPosition : 0) | (other ? HeadOther : 0) | (_run > 1 ? HeadRepeat : 0);
        _w.Write((byte)head);
        if (position)
        {
            _w.Write7BitEncodedInt(ZigZag(_f.m_X - _prev.m_X));
            _w.Write7BitEncodedInt(ZigZag(_f.m_Y - _prev.m_Y));
        }
        if (other)
        {
            _w.Write((byte)((int)_f.m_Keys | (_f.m_Focused ? OtherFocused : 0) | (size ? OtherSize : 0) | (_f.m_ClearBoard ? OtherClearBoard : 0)
                | (_f.m_TouchCount > 0 ? OtherTouches : 0)));
            if (size)
            {
                _w.Write7BitEncodedInt(_f.m_Width);
                _w.Write7BitEncodedInt(_f.m_Height);
            }
            if (_f.m_TouchCount > 0)
            {
                _w.Write(_f.m_TouchCount);
                for (var t = 0; t < _f.m_TouchCount; t++, _touch++)
                {
                    var at = _game.m_Touches[_touch];
                    _w.Write7BitEncodedInt(ZigZag(at.m_Id));
                    _w.Write((byte)at.m_Phase);
                    _w.Write7BitEncodedInt(ZigZag(at.m_X));
                    _w.Write7BitEncodedInt(ZigZag(at.m_Y));
                }
            }
        }
        if (_run > 1) _w.Write7BitEncodedInt(_run - 2);
    }

    /// <summary>A text as <see cref="BinaryWriter.Write(string)"/> writes one (its UTF-8 length, then its bytes), from characters.</summary>
    private static void WriteText(BinaryWriter _w, ReadOnlySpan<char> _text)
    {
        _w.Write7BitEncodedInt(Encoding.UTF8.GetByteCount(_text));
        _w.Write(_text);
    }

    private static CReplayFrame StartFrame(CReplayGame _game) =>
        new() { m_Steps = 1, m_Focused = true, m_Width = _game.m_ScreenWidth, m_Height = _game.m_ScreenHeight };

    private static int ZigZag(int _v) => (_v << 1) ^ (_v >> 31);
    private static int UnZigZag(int _v) => (int)((uint)_v >> 1) ^ -(_v & 1);

    /// <summary>Reads a replay; throws <see cref="CReplayFormatException"/> saying what is wrong when it cannot.</summary>
    public static CReplay Read(Stream _stream) => Read(_stream, MaxFrames);

    /// <summary>As <see cref="Read(Stream)"/>, refusing a game of more than <paramref name="_maxFrames"/> frames.</summary>
    public static CReplay Read(Stream _stream, int _maxFrames)
    {
        var magic = new byte[s_Magic.Length];
        if (_stream.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || !magic.AsSpan().SequenceEqual(s_Magic))
            throw new CReplayFormatException("it is not a replay file");
        var format = _stream.ReadByte();
        if (format < OldestFormatVersion || format > FormatVersion)
            throw new CReplayFormatException(format < 0 ? "it ends after its header" : "its format " + format + " is not known to this build");
        var lengthBytes = new byte[4];
        if (_stream.ReadAtLeast(lengthBytes, 4, throwOnEndOfStream: false) != 4) throw new CReplayFormatException("it ends after its header");
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        if (length <= 0 || length > MaxPackedBytes) throw new CReplayFormatException("it claims " + length + " bytes of games");
        var packed = new byte[length];
        if (_stream.ReadAtLeast(packed, length, throwOnEndOfStream: false) != length) throw new CReplayFormatException("it is cut short");
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed, false), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            var replay = new CReplay { m_Version = ReadText(r) };
            var games = r.Read7BitEncodedInt();
            if (games < 0 || games > MaxGames) throw new CReplayFormatException("it claims " + games + " games");
            // The frames of all games together are bounded too: a few bytes of runs can claim any number of frames.
            var framesLeft = MaxFrames;
            for (var i = 0; i < games; i++)
            {
                var game = ReadGame(r, Math.Min(_maxFrames, framesLeft));
                framesLeft -= game.m_Frames.Count;
                replay.m_Games.Add(game);
            }
            return replay;
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or FormatException or DecoderFallbackException or ArgumentException)
        {
            throw new CReplayFormatException("it is cut short or damaged (" + ex.Message + ")");
        }
    }

    public static CReplay FromBytes(byte[] _bytes, int _maxFrames = MaxFrames)
    {
        using var memory = new MemoryStream(_bytes, false);
        return Read(memory, _maxFrames);
    }

    /// <summary>Screens from 1 to 16,384 pixels a side; anything else is a damaged (or made-up) file.</summary>
    private static int ScreenSide(BinaryReader _r, CReplayGame _game)
    {
        var side = _r.Read7BitEncodedInt();
        if (side < 1 || side > 16384) throw new CReplayFormatException("game " + _game.m_Number + " has a screen side of " + side + " pixels");
        return side;
    }

    private static string ReadText(BinaryReader _r)
    {
        var length = _r.Read7BitEncodedInt();
        if (length < 0 || length > MaxTextBytes) throw new CReplayFormatException("it holds a text of " + length + " bytes");
        var bytes = _r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    private static CReplayGame ReadGame(BinaryReader _r, int _maxFrames)
    {
        var game = new CReplayGame { m_Number = _r.Read7BitEncodedInt(), m_Seed = _r.ReadInt32() };
        var type = _r.ReadByte();
        var selection = _r.ReadByte();
        var flags = _r.ReadByte();
        if (!Enum.IsDefined((CGrid._GameType)type) || !Enum.IsDefined((CGrid._SelectionType)selection) || flags > 31)
            throw new CReplayFormatException("game " + game.m_Number + " has an unknown mode");
        game.m_Setup = new CGameSetup
        {
            m_GameType = (CGrid._GameType)type,
            m_SelectionType = (CGrid._SelectionType)selection,
            m_Diagonal = (flags & 1) != 0,
            m_Continuous = (flags & 2) != 0,
            m_Draggable = (flags & 4) != 0,
        };
        game.m_Finished = (flags & 8) != 0;
        game.m_WarmStart = (flags & 16) != 0;
        game.m_ScreenWidth = ScreenSide(_r, game);
        game.m_ScreenHeight = ScreenSide(_r, game);
        game.m_Line = ReadText(_r);
        game.m_FinalScore = _r.Read7BitEncodedInt64();
        game.m_EndState = ReadText(_r);
        var ranking = _r.Read7BitEncodedInt64();
        if (ranking < 0) throw new CReplayFormatException("game " + game.m_Number + " has a bad ranking");
        game.m_RankingBest = ranking + CRankingInput.Unranked;

        var count = _r.Read7BitEncodedInt();
        if (count < 0 || count > _maxFrames) throw new CReplayFormatException("game " + game.m_Number + " claims " + count + " frames");
        var prev = StartFrame(game);
        while (game.m_Frames.Count < count)
        {
            int head = _r.ReadByte();
            if ((head & 0x80) != 0 || (head & HeadSteps) > Numberfall.Engine.FrameClock.MaxFixedStepsPerFrame)
                throw new CReplayFormatException("game " + game.m_Number + " has a bad frame at " + game.m_Frames.Count);
            var f = prev;
            f.m_Steps = (byte)(head & HeadSteps);
            f.m_Held = (head & HeadHeld) != 0;
            f.m_Keys = CReplayFrame._Keys.None;
            f.m_ClearBoard = false;
            if ((head & HeadPosition) != 0)
            {
                f.m_X = prev.m_X + UnZigZag(_r.Read7BitEncodedInt());
                f.m_Y = prev.m_Y + UnZigZag(_r.Read7BitEncodedInt());
            }
            f.m_TouchCount = 0;
            if ((head & HeadOther) != 0)
            {
                int other = _r.ReadByte();
                if ((other & ~(OtherKeys | OtherFocused | OtherSize | OtherClearBoard | OtherTouches)) != 0)
                    throw new CReplayFormatException("game " + game.m_Number + " has a bad frame at " + game.m_Frames.Count);
                f.m_Keys = (CReplayFrame._Keys)(other & OtherKeys);
                f.m_Focused = (other & OtherFocused) != 0;
                f.m_ClearBoard = (other & OtherClearBoard) != 0;
                if ((other & OtherSize) != 0)
                {
                    f.m_Width = ScreenSide(_r, game);
                    f.m_Height = ScreenSide(_r, game);
                }
                if ((other & OtherTouches) != 0) ReadTouches(_r, game, ref f);
            }
            var run = (head & HeadRepeat) != 0 ? _r.Read7BitEncodedInt() + 2 : 1;
            if (run < 1 || run > count - game.m_Frames.Count)
                throw new CReplayFormatException("game " + game.m_Number + " has more frames than it claims");
            if (run > 1 && f.m_TouchCount > 0)
                throw new CReplayFormatException("game " + game.m_Number + " repeats a frame of touches at " + game.m_Frames.Count);
            game.m_Frames.AddRun(f, run);
            prev = f;
        }
        return game;
    }

    /// <summary>The touches of one frame: at most as many as the platform reports, each with a known phase.</summary>
    private static void ReadTouches(BinaryReader _r, CReplayGame _game, ref CReplayFrame _frame)
    {
        int count = _r.ReadByte();
        if (count < 1 || count > Numberfall.Engine.InputState.MaxTouches)
            throw new CReplayFormatException("game " + _game.m_Number + " has a frame of " + count + " touches at " + _game.m_Frames.Count);
        for (var i = 0; i < count; i++)
        {
            var id = UnZigZag(_r.Read7BitEncodedInt());
            var phase = _r.ReadByte();
            if (!Enum.IsDefined((Numberfall.Platform.TouchPhase)phase))
                throw new CReplayFormatException("game " + _game.m_Number + " has a touch of an unknown phase at " + _game.m_Frames.Count);
            _game.m_Touches.Add(new CReplayTouch
            {
                m_Id = id, m_Phase = (Numberfall.Platform.TouchPhase)phase,
                m_X = UnZigZag(_r.Read7BitEncodedInt()), m_Y = UnZigZag(_r.Read7BitEncodedInt()),
            });
        }
        _frame.m_TouchCount = (byte)count;
    }
}

/// <summary>A replay file that cannot be read; the message says why.</summary>
public sealed class CReplayFormatException : Exception
{
    public CReplayFormatException(string _message) : base(_message) { }
}
