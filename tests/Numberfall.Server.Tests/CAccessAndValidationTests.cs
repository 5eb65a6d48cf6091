/*
 * Sends one request per table entry to a running server and checks the status and, after a
 * refusal, that two freshly registered players still have the records they started with. CaseNames
 * hands the entry names to the theory, which looks up the entry, registers the players, writes
 * Baseline to both, fills the placeholders and sends the request. The abstract class holds the
 * table and the test; the two classes at the end only choose the fixture, and so the storage the
 * server runs on. A fixture serves a whole class, so the server keeps what earlier cases wrote,
 * and new players per case keep the cases apart.
 */
using System.Text;

namespace Numberfall.Server.Tests;

/// <summary>
/// Who may read and write what, and which writes are refused: one table of requests against a live server. Every
/// refusal is a 4xx with {"error": ...} and leaves both players' records as they were.
/// </summary>
public abstract class CAccessAndValidationCases
{
    /// <summary>
    /// Names the token a case sends, seen from the player whose id replaces {own}. Other is a real
    /// token of the second player, while Wrong is a fixed text that registration did not hand out;
    /// both have to be refused for a write to the own record.
    /// </summary>
    public enum _Auth { None, Own, Other, Admin, Wrong }

    /// <summary>
    /// Compared as exact text with the server's reply, so the field order and the lack of spaces
    /// matter, not just the values. It includes version, which other players may not read, and a
    /// score of 10 that differs from the 20 most score writes try to set, so a write that slipped
    /// through would show.
    /// </summary>
    private const string Baseline = """{"playername":"Base","highestscore":10,"version":"1"}""";
    private readonly CServerFixture m_Server;

    protected CAccessAndValidationCases(CServerFixture _server) => m_Server = _server;

    /// <summary>
    /// Path carries its .json ending, since leaving it out is itself a case (404). A null Body
    /// sends no body, whereas an empty string is a case of its own that must give 400. Query is
    /// already percent-encoded and has no leading question mark.
    /// </summary>
    public sealed record Case(string Method, string Path, string? Body, _Auth Auth, int Status, string Query = "");

    /// <summary>
    /// Keys double as test names and must be unique: the indexer syntax lets a repeated key replace
    /// the earlier entry without an error, and a case would vanish. Many entries come in pairs on
    /// either side of a limit: a name of 19 characters passes and one of 20 does not, and
    /// 9223372036854775807 is taken as a time while a score one higher is refused. A text of 257
    /// characters gives 400, but one of 5000 gives 413 because the whole body is over the size
    /// limit. Texts in braces such as {own} are filled in when the case runs.
    /// </summary>
    private static readonly Dictionary<string, Case> s_Cases = new()
    {
        // writes of a player record
        ["own record with own token"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":20}""", _Auth.Own, 200),
        ["own record without a token"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":20}""", _Auth.None, 401),
        ["own record with another player's token"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":20}""", _Auth.Other, 401),
        ["own record with a made-up token"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":20}""", _Auth.Wrong, 401),
        ["any record with the admin token"] = new("PATCH", "PlayerData/{own}.json", """{"reset":"1"}""", _Auth.Admin, 200),
        ["an unregistered id"] = new("PATCH", "PlayerData/nobody.json", """{"highestscore":20}""", _Auth.Own, 401),
        ["multi-path into two records"] = new("PATCH", "PlayerData.json", """{"{own}/highestscore":20,"{other}/highestscore":20}""", _Auth.Own, 401),
        ["multi-path from the root into the own record"] = new("PATCH", ".json", """{"PlayerData/{own}/highestscore":20}""", _Auth.Own, 200),
        // the settings
        ["settings with a player token"] = new("PATCH", "AppSettings.json", """{"androidVersion":3}""", _Auth.Own, 401),
        ["settings without a token"] = new("PATCH", "AppSettings.json", """{"androidVersion":3}""", _Auth.None, 401),
        ["settings with the admin token"] = new("PATCH", "AppSettings.json", """{"androidVersion":3,"iOSVersion":2.5,"socialCheck":"1"}""", _Auth.Admin, 200),
        ["settings: unknown field"] = new("PATCH", "AppSettings.json", """{"bonus":1}""", _Auth.Admin, 400),
        ["settings: text for a number"] = new("PATCH", "AppSettings.json", """{"androidVersion":"3"}""", _Auth.Admin, 400),
        // the social index
        ["social index entry holding the own id"] = new("PATCH", "encdat.json", """{"s-{own}":"{ownB64}"}""", _Auth.Own, 200),
        ["social index entry holding another id"] = new("PATCH", "encdat.json", """{"s-{own}":"{otherB64}"}""", _Auth.Own, 401),
        ["social index entry without a token"] = new("PATCH", "encdat.json", """{"s-{own}":"{ownB64}"}""", _Auth.None, 401),
        ["social index entry that is no Base64"] = new("PATCH", "encdat.json", """{"s-{own}":"not base64!"}""", _Auth.Own, 400),
        ["social index entry as a nested object"] = new("PATCH", "encdat.json", """{"s-{own}":{"id":"{ownB64}"}}""", _Auth.Own, 400),
        ["the whole social index"] = new("GET", "encdat.json", null, _Auth.Own, 401),
        ["the social index by a query"] = new("GET", "encdat.json", null, _Auth.Admin, 401, "orderBy=%22$key%22&limitToFirst=1"),
        // reads
        ["the root"] = new("GET", ".json", null, _Auth.None, 401),
        ["another player's private field"] = new("GET", "PlayerData/{own}/version.json", null, _Auth.Other, 401),
        ["own private field"] = new("GET", "PlayerData/{own}/version.json", null, _Auth.Own, 200),
        ["another player's board field"] = new("GET", "PlayerData/{own}/highestscore.json", null, _Auth.None, 200),
        // values
        ["negative score"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":-1}""", _Auth.Own, 400),
        ["fractional score"] = new("PATCH", "PlayerData/{own}.json", """{"weeklyscore":1.5}""", _Auth.Own, 400),
        ["score as text"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":"5"}""", _Auth.Own, 400),
        ["score beyond int64"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":9223372036854775808}""", _Auth.Own, 400),
        ["largest int64 time"] = new("PATCH", "PlayerData/{own}.json", """{"updatedOn":9223372036854775807}""", _Auth.Own, 200),
        ["negative time"] = new("PATCH", "PlayerData/{own}.json", """{"updatedOn":-5}""", _Auth.Own, 400),
        ["null deletes nothing"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":null}""", _Auth.Own, 400),
        ["one bad field spoils the write"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"Fine","highestscore":-1}""", _Auth.Own, 400),
        ["name of 19 characters"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"Nineteen characters"}""", _Auth.Own, 200),
        ["name of 20 characters"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"Twenty characters..."}""", _Auth.Own, 400),
        ["name with a line break mark"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"a|b"}""", _Auth.Own, 400),
        ["name with a colour opening"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"[#ff0000#]x"}""", _Auth.Own, 400),
        ["name as a localisation key"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"@title"}""", _Auth.Own, 400),
        ["name with a control character"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"a\u0007"}""", _Auth.Own, 400),
        ["name with an unpaired surrogate"] = new("PATCH", "PlayerData/{own}.json", """{"playername":"a\ud800"}""", _Auth.Own, 400),
        ["name as a number"] = new("PATCH", "PlayerData/{own}.json", """{"playername":5}""", _Auth.Own, 400),
        ["week key of this week"] = new("PATCH", "PlayerData/{own}.json", """{"weeklyscore":12345,"weekkey":"{week}0000000000000012345"}""", _Auth.Own, 200),
        ["week key of last week"] = new("PATCH", "PlayerData/{own}.json", """{"weekkey":"{lastWeek}0000000000000012345"}""", _Auth.Own, 200),
        ["week key two weeks ahead"] = new("PATCH", "PlayerData/{own}.json", """{"weekkey":"{twoAhead}0000000000000012345"}""", _Auth.Own, 400),
        ["week key of another year"] = new("PATCH", "PlayerData/{own}.json", """{"weekkey":"2099-W01:0000000000000012345"}""", _Auth.Own, 400),
        ["week key of another year by the admin"] = new("PATCH", "PlayerData/{own}.json", """{"weekkey":"2099-W01:0000000000000012345"}""", _Auth.Admin, 200),
        ["week key without the padding"] = new("PATCH", "PlayerData/{own}.json", """{"weekkey":"{week}12345"}""", _Auth.Own, 400),
        ["week 54"] = new("PATCH", "PlayerData/{own}.json", """{"weekkey":"2026-W54:0000000000000012345"}""", _Auth.Own, 400),
        ["device id as a number"] = new("PATCH", "PlayerData/{own}.json", """{"deviceId":1}""", _Auth.Own, 200),
        ["device id as a text"] = new("PATCH", "PlayerData/{own}.json", """{"deviceId":"1"}""", _Auth.Own, 200),
        ["device id as a bool"] = new("PATCH", "PlayerData/{own}.json", """{"deviceId":true}""", _Auth.Own, 400),
        ["unknown field"] = new("PATCH", "PlayerData/{own}.json", """{"coins":5}""", _Auth.Own, 400),
        ["key with a dot"] = new("PATCH", "PlayerData/{own}.json", """{"high.score":5}""", _Auth.Own, 400),
        ["nested record field"] = new("PATCH", "PlayerData/{own}/highestscore.json", """{"x":5}""", _Auth.Own, 400),
        ["a record as one object"] = new("PATCH", "PlayerData.json", """{"{own}":{"highestscore":5}}""", _Auth.Own, 400),
        ["unknown node"] = new("PATCH", "Cheats.json", """{"x":"y"}""", _Auth.Admin, 400),
        ["body is an array"] = new("PATCH", "PlayerData/{own}.json", """[1,2]""", _Auth.Own, 400),
        ["body is not JSON"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":""", _Auth.Own, 400),
        ["body is empty"] = new("PATCH", "PlayerData/{own}.json", "", _Auth.Own, 400),
        ["body too deep"] = new("PATCH", "PlayerData/{own}.json", new string('[', 100) + new string(']', 100), _Auth.Own, 400),
        ["body over the size limit"] = new("PATCH", "PlayerData/{own}.json", "{\"version\":\"" + new string('x', 5000) + "\"}", _Auth.Own, 413),
        ["text over 256 characters"] = new("PATCH", "PlayerData/{own}.json", "{\"version\":\"" + new string('x', 257) + "\"}", _Auth.Own, 400),
        ["write with a query"] = new("PATCH", "PlayerData/{own}.json", """{"highestscore":20}""", _Auth.Own, 400, "orderBy=%22$key%22"),
        // queries and paths
        ["orderBy not quoted"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=highestscore"),
        ["negative limit"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&limitToLast=-1"),
        ["limit not a number"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&limitToLast=ten"),
        ["both limits"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&limitToFirst=1&limitToLast=1"),
        ["start at an object"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&startAt=%7B%7D"),
        ["start at bad JSON"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&startAt=%22open"),
        ["start at an unpaired surrogate"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22weekkey%22&startAt=%22%5Cud800%22"),
        ["order by an unpaired surrogate"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22%5Cudc00%22"),
        ["start beyond double range"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&startAt=1e400"),
        ["filter without orderBy"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "limitToFirst=1"),
        ["order by value"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22$value%22"),
        ["unknown parameter"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "equalTo=5&orderBy=%22highestscore%22"),
        ["parameter twice"] = new("GET", "PlayerData.json", null, _Auth.None, 400, "orderBy=%22highestscore%22&orderBy=%22weeklyscore%22"),
        ["path without .json"] = new("GET", "PlayerData", null, _Auth.None, 404),
        ["path with a bad key"] = new("GET", "PlayerData/a$b.json", null, _Auth.None, 404),
        ["PUT"] = new("PUT", "PlayerData/{own}.json", """{"highestscore":20}""", _Auth.Own, 405),
        ["DELETE"] = new("DELETE", "PlayerData/{own}.json", null, _Auth.Own, 405),
        ["POST to a node"] = new("POST", "PlayerData.json", """{"highestscore":20}""", _Auth.Own, 405),
    };

    /// <summary>
    /// Passes names instead of Case objects: a string is something xUnit can serialize, so each
    /// case can be listed and run by its own name. The property has to be public and static for
    /// MemberData to use it.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => s_Cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// An entry with any status other than 200 counts as a refusal and gets the two record
    /// comparisons; a 200 entry is checked for status and media type only, not for what was stored.
    /// For example, "one bad field spoils the write" sends the good name "Fine" with the score -1,
    /// expects 400, and then needs the name to be "Base" still.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Request_gets_its_answer_and_a_refusal_changes_nothing(string _case)
    {
        var c = s_Cases[_case];
        // New players for each case, because successful cases change the own record and the server
        // lives on. With shared players, the order of the cases would begin to matter.
        var own = await m_Server.RegisterAsync();
        var other = await m_Server.RegisterAsync();
        // Both starting writes are asserted, so a broken setup is reported here and not as a wrong
        // answer to the request under test.
        Assert.Equal(200, (await m_Server.PatchAsync($"PlayerData/{own.id}.json", Baseline, own.token)).Status);
        Assert.Equal(200, (await m_Server.PatchAsync($"PlayerData/{other.id}.json", Baseline, other.token)).Status);
        // The closing brace is part of each placeholder, so replacing {own} leaves {ownB64} alone
        // and {week} does not touch {lastWeek}. The week prefixes come from the current UTC date,
        // which keeps the entries valid as time passes: this week and seven days back must be
        // accepted, fourteen days ahead refused. The prefix is followed directly by the score
        // padded to 19 digits, as in 2026-W54:0000000000000012345. The Base64 forms encode the
        // UTF-8 bytes of the id, which is what a social index entry has to hold.
        string Fill(string _text) => _text.Replace("{own}", own.id).Replace("{other}", other.id)
            .Replace("{ownB64}", Convert.ToBase64String(Encoding.UTF8.GetBytes(own.id)))
            .Replace("{otherB64}", Convert.ToBase64String(Encoding.UTF8.GetBytes(other.id)))
            .Replace("{week}", Records.CWeekKey.PrefixOf(DateTime.UtcNow))
            .Replace("{lastWeek}", Records.CWeekKey.PrefixOf(DateTime.UtcNow.AddDays(-7)))
            .Replace("{twoAhead}", Records.CWeekKey.PrefixOf(DateTime.UtcNow.AddDays(14)));
        // Stays null for None, so that the request goes out without a token; this differs from
        // Wrong, which sends one that must not be accepted.
        string? auth = c.Auth switch
        {
            _Auth.Own => own.token,
            _Auth.Other => other.token,
            _Auth.Admin => CServerFixture.AdminToken,
            _Auth.Wrong => "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA",
            _ => null,
        };

        // Placeholders are filled in the path and the body but not in the query, so a query entry
        // has to be written out in full. The null check keeps a missing body apart from an empty
        // one.
        var reply = await m_Server.SendAsync(new HttpMethod(c.Method), Fill(c.Path), auth, c.Body == null ? null : Fill(c.Body), c.Query);

        if (c.Status != 200)
        {
            reply.AssertError(c.Status);
            // Read with each player's own token, because the version field in Baseline is refused
            // to others. The second player is checked as well, since the multi-path case aims one
            // write at both records: it must fail as a whole, including the half that the sender's
            // token would allow.
            Assert.Equal(Baseline, (await m_Server.GetAsync($"PlayerData/{own.id}.json", own.token)).Body);
            Assert.Equal(Baseline, (await m_Server.GetAsync($"PlayerData/{other.id}.json", other.token)).Body);
        }
        else
        {
            // Assert.True is used for its message: on failure it shows the server's error text,
            // where comparing the numbers would show only the status.
            Assert.True(reply.Status == 200, $"{reply.Status}: {reply.Body}");
            Assert.Equal("application/json", reply.MediaType);
        }
    }
}

/// <summary>
/// Runs the table on the plain fixture; xUnit creates it once for this class and passes it to the
/// constructor for every case.
/// </summary>
public class CAccessAndValidationTests : CAccessAndValidationCases, IClassFixture<CServerFixture>
{
    public CAccessAndValidationTests(CServerFixture _server) : base(_server) { }
}

/// <summary>
/// Runs the same table against a server on PostgreSQL, so both kinds of storage are held to the
/// same answers.
/// </summary>
[CRequiresPostgres]
public class CPostgresAccessAndValidationTests : CAccessAndValidationCases, IClassFixture<CPostgresFixture>
{
    public CPostgresAccessAndValidationTests(CPostgresFixture _server) : base(_server) { }
}
