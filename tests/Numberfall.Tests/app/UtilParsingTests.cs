/*
 * Checks the text parsers, the string hash, the base64 coding and the enum lookup of Util. Each
 * test passes literal input to a static method and compares the result, or the exception type,
 * with a fixed value, so no game world is needed. The only shared state touched is the thread's
 * current culture, which one test changes and puts back.
 */
using System.Globalization;
using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Tests.App;

public class UtilParsingTests
{
    [Theory]
    [InlineData("1", true)]
    [InlineData("1,0", true)]
    [InlineData("1,anything", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData(" 1", false)]
    [InlineData("11", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ParseBool_is_true_only_when_the_first_part_is_the_digit_one(string? _text, bool _expected) =>
        Assert.Equal(_expected, Util.ParseBool(_text));

    [Fact]
    public void The_vector_and_rectangle_parsers_read_invariant_decimal_numbers_in_order_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German uses the comma as decimal separator, so a parser that followed the current
        // culture would misread "1.5". The culture belongs to the thread, hence the restore in the
        // finally block even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(new Vector2(1.5f, -2f), Util.Parse2("1.5,-2"));
            Assert.Equal(new Vector3(1f, 2f, 3.25f), Util.Parse3(" 1, 2 ,3.25"));
            // Parts after the fourth are dropped without an error, and the spaces around numbers
            // in the line above are accepted.
            Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), Util.Parse4("0.1,0.2,0.3,0.4,ignored"));
            Assert.Equal(new Rect(10, 20, 30, 40), Util.ParseRect("10,20,30,40"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(2, "1")]
    [InlineData(3, "1,2")]
    [InlineData(4, "1,2,3")]
    [InlineData(2, "1,x")]
    [InlineData(3, "1,,3")]
    [InlineData(4, "")]
    public void The_vector_parsers_fail_on_too_few_or_bad_parts(int _size, string _text)
    {
        Action parse = _size switch
        {
            2 => () => Util.Parse2(_text),
            3 => () => Util.Parse3(_text),
            _ => () => Util.Parse4(_text),
        };
        Assert.Throws<FormatException>(parse);
        // ParseRect needs four parts like Parse4, so it is tried only with the size 4 rows.
        if (_size == 4) Assert.Throws<FormatException>(() => Util.ParseRect(_text));
    }

    /// <summary>
    /// Each unit does hash = (hash * 33) ^ unit. For "ab" from 0: 'a' gives 97, then 97 * 33 =
    /// 3201, and 3201 ^ 98 = 3299. Empty text leaves the start value as it was.
    /// </summary>
    [Theory]
    [InlineData("", 0UL, 0UL)]
    [InlineData("", 12345UL, 12345UL)]
    [InlineData("a", 0UL, 97UL)]
    [InlineData("ab", 0UL, 3299UL)]
    [InlineData("ab", 5UL, ((5UL * 33) ^ 97) * 33 ^ 98)]
    public void Hash_multiplies_by_33_and_xors_each_unit(string _text, ulong _start, ulong _expected)
    {
        var hash = _start;
        Util.Hash(_text, ref hash);
        Assert.Equal(_expected, hash);
    }

    [Fact]
    public void Hash_wraps_around_modulo_two_to_the_64()
    {
        var hash = ulong.MaxValue;
        Util.Hash("a", ref hash);
        // The product wraps to 2^64 - 33. Without unchecked the compiler would reject this
        // constant expression for overflowing.
        Assert.Equal(unchecked(ulong.MaxValue * 33) ^ 97, hash);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(-3, true)]
    [InlineData(0, false)]
    [InlineData(-4, false)]
    public void IsOdd_reads_the_lowest_bit(int _value, bool _expected) => Assert.Equal(_expected, Util.IsOdd(_value));

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("Größe ✓ 数字")]
    public void Encode_and_decode_are_base64_of_utf8(string _text)
    {
        var encoded = Util.Encode(_text);
        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(_text)), encoded);
        Assert.Equal(_text, Util.Decode(encoded));
    }

    private enum Colour { Red, Green }

    [Fact]
    public void CheckAndReturnEnum_finds_a_value_by_its_exact_name()
    {
        Assert.Equal(Colour.Green, Util.CheckAndReturnEnum<Colour>("Green"));
        Assert.Throws<ArgumentException>(() => Util.CheckAndReturnEnum<Colour>("green"));
        // Enum.Parse would accept "1" as the number behind Green; this lookup takes names only, in
        // their exact case.
        Assert.Throws<ArgumentException>(() => Util.CheckAndReturnEnum<Colour>("1"));
        var ex = Assert.Throws<ArgumentException>(() => Util.CheckAndReturnEnum<int>("Green"));
        Assert.Equal("T must be an enumerated type", ex.Message);
    }
}
