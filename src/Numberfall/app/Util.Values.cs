using System.Text;
using Numberfall.Engine;

public static partial class Util
{
    /// <summary>Updates the hash in place: for each UTF-16 unit c, hash = (hash × 33) XOR c, modulo 2^64.</summary>
    public static void Hash(string? _text, ref ulong _hash)
    {
        if (_text == null) return;
        var h = _hash;
        foreach (var c in _text) h = unchecked(h * 33) ^ c;
        _hash = h;
    }

    // One generator per thread, reseeded for every shuffle.
    [ThreadStatic] private static SeededRandom? t_ShuffleRandom;

    /// <summary>Makes the calling thread's shuffle generator now, so its first shuffle makes none.</summary>
    public static void PrepareShuffle() => t_ShuffleRandom ??= new SeededRandom(0);

    /// <summary>
    /// Swaps random pairs of elements in place until <paramref name="_amount"/> swaps are done (at least one draw is
    /// made) and returns the same list. The generator is seeded from the world's random source, so a seed replays it.
    /// </summary>
    public static List<T> ShuffleList<T>(List<T> _list, int _amount)
    {
        if (_list == null || _list.Count <= 1) return _list!;
        var random = t_ShuffleRandom ??= new SeededRandom(0);
        random.Reseed(World.Current.Random.NextSeed());
        var count = _list.Count;
        do
        {
            var i = random.Range(0, count);
            var j = random.Range(0, count);
            if (i != j)
            {
                (_list[i], _list[j]) = (_list[j], _list[i]);
                _amount--;
            }
        } while (_amount > 0);
        return _list;
    }

    /// <summary>An integer r with min ≤ r &lt; max, from a generator seeded from the world's random source.</summary>
    public static int RandomRange(int _min, int _max) => new SeededRandom(World.Current.Random.NextSeed()).Range(_min, _max);

    public static bool IsOdd(int _value) => (_value & 1) != 0;
    public static bool IsOdd(long _value) => (_value & 1) != 0;

    /// <summary>Base64 of the text's UTF-8 bytes.</summary>
    public static string Encode(string _text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(_text ?? ""));

    /// <summary>The text whose UTF-8 bytes the Base64 text holds; a <see cref="FormatException"/> when it is not Base64.</summary>
    public static string Decode(string _text) => Encoding.UTF8.GetString(Convert.FromBase64String(_text ?? ""));

    /// <summary>The value of the enumeration whose name equals the text exactly (case-sensitive).</summary>
    public static T CheckAndReturnEnum<T>(string _value) where T : struct
    {
        if (!typeof(T).IsEnum) throw new ArgumentException("T must be an enumerated type");
        var names = Enum.GetNames(typeof(T));
        for (var i = 0; i < names.Length; i++)
            if (names[i] == _value) return (T)Enum.Parse(typeof(T), names[i], false);
        throw new ArgumentException($"\"{_value}\" is no value of {typeof(T).Name}.");
    }

    /// <summary>The folder above the game's data folder.</summary>
    public static string GetApplicationFolder() => World.Current.Resources.RootFolder + Path.DirectorySeparatorChar + "..";

    /// <summary>Releases what nothing references any more.</summary>
    public static void RemoveUnusedAssets()
    {
        GC.Collect();
    }
}
