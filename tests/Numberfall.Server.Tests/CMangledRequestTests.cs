/*
 * Sends 400 damaged requests to one shared server, alternating between a PATCH with a mangled body
 * and a GET with a mangled query. Mangle applies the random edits, and the test checks the status,
 * media type and JSON of each reply. The path and token stay intact, so only the body or the query
 * is under test.
 */
using System.Text;
using System.Text.Json;

namespace Numberfall.Server.Tests;

/// <summary>
/// Requests made from valid ones by random cuts, inserted characters and swapped bytes: every reply is a 200 or a
/// 4xx, always with a JSON body, and an error always says what it is.
/// </summary>
public class CMangledRequestTests : IClassFixture<CServerFixture>
{
    /// <summary>
    /// Characters that JSON and query strings give meaning to, plus some beyond ASCII. The last two
    /// are the halves of one surrogate pair; they are picked singly, so an unpaired half can end up
    /// in the text.
    /// </summary>
    private const string Alphabet = "{}[]\":,.-+eE0123456789\\u/#$%&?=tfnl aZ\u00e9\ud83d\ude00";
    private readonly CServerFixture m_Server;

    public CMangledRequestTests(CServerFixture _server) => m_Server = _server;

    private static string Mangle(Random _random, string _text)
    {
        var text = new StringBuilder(_text);
        for (int edits = _random.Next(1, 4); edits > 0; edits--)
        {
            // The position may equal the length, which lets an insert append. A cut drawn there
            // falls through to the default case, which then changes nothing.
            int at = _random.Next(text.Length + 1);
            switch (_random.Next(3))
            {
                case 0 when at < text.Length: text.Remove(at, Math.Min(_random.Next(1, 4), text.Length - at)); break;
                case 1: text.Insert(at, Alphabet[_random.Next(Alphabet.Length)]); break;
                default: if (at < text.Length) text[at] = Alphabet[_random.Next(Alphabet.Length)]; break;
            }
        }
        return text.ToString();
    }

    [Fact]
    public async Task Mangled_requests_get_a_json_reply_and_never_a_fault()
    {
        var (id, token) = await m_Server.RegisterAsync();
        // The fixed seed repeats the same sequence of edits on each run, so a failure can be
        // reproduced.
        var random = new Random(31);
        string body = $$"""{"playername":"Ann","highestscore":5,"weekkey":"2026-W52:0000000000000000005","deviceId":1}""";
        const string query = "orderBy=%22weekkey%22&startAt=%222026-W52%3A%22&limitToLast=5";
        for (int i = 0; i < 400; i++)
        {
            var reply = i % 2 == 0
                ? await m_Server.PatchAsync($"PlayerData/{id}.json", Mangle(random, body), token)
                : await m_Server.GetAsync("PlayerData.json", null, Mangle(random, query));
            Assert.True(reply.Status == 200 || reply.Status is >= 400 and < 500, $"{reply.Status}: {reply.Body}");
            Assert.Equal("application/json", reply.MediaType);
            // Parse throws on a body that is not JSON, which fails the test as well.
            using var json = JsonDocument.Parse(reply.Body);
            if (reply.Status != 200) Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("error").GetString()));
        }
    }
}
