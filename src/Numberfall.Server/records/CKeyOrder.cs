using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Numberfall.Server.Records;

/// <summary>
/// A key's place in the shared child order as bytes that sort with a plain byte comparison (how both SQLite and
/// PostgreSQL compare blobs): keys that read as 32-bit integers first, numerically, then the other keys in
/// code-point order (the order of their UTF-8 bytes).
/// </summary>
public static class CKeyOrder
{
    public static byte[] Encode(string _key)
    {
        if (int.TryParse(_key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            && value.ToString(CultureInfo.InvariantCulture) == _key)
        {
            var bytes = new byte[5];
            bytes[0] = 0;
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(1), (uint)value ^ 0x80000000u);
            return bytes;
        }
        var text = Encoding.UTF8.GetBytes(_key);
        var encoded = new byte[text.Length + 1];
        encoded[0] = 1;
        text.CopyTo(encoded, 1);
        return encoded;
    }
}
