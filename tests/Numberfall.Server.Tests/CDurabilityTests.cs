/*
 * Floods a server process with PATCH requests from eight parallel writers, ends it in mid-stream,
 * then starts a second process on the same data folder and reads everything back. The dictionary
 * of acknowledged writes links the two halves: writers fill it on success replies, and the final
 * check compares it with what the second process serves. The first process must be gone and the
 * writers finished before that comparison.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Numberfall.Server.Tests;

/// <summary>
/// A write the server acknowledged is in its storage: after the process is killed in the middle of a stream of
/// writes, and after a graceful stop while writes are in flight.
/// </summary>
public class CDurabilityTests : IDisposable
{
    private readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "nf-durability-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Every_acknowledged_write_survives_the_end_of_the_process(bool _kill)
    {
        var acknowledged = new ConcurrentDictionary<string, long>();
        using (var server = await CServerProcess.StartAsync(m_DataDir))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.Address + "/"), Timeout = TimeSpan.FromSeconds(10) };
            using var stop = new CancellationTokenSource();
            // Each writer puts its own number in its keys, so no key is written twice and the
            // stored value for w3-17 can only be 17.
            var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
            {
                for (int i = 0; i < 100_000 && !stop.IsCancellationRequested; i++)
                {
                    string key = $"w{w}-{i}";
                    try
                    {
                        using var reply = await http.PatchAsync($"PlayerData/{key}.json?auth={CServerFixture.AdminToken}",
                            new StringContent($"{{\"highestscore\":{i},\"playername\":\"{key}\"}}", Encoding.UTF8, "application/json"));
                        // Recorded only once the success reply is in. A write cut off before its
                        // reply may or may not be stored, so it is left out of the check.
                        if (reply.IsSuccessStatusCode) acknowledged[key] = i;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return; // the server is gone
                    }
                }
            })).ToArray();
            while (acknowledged.Count < 300) await Task.Delay(10);
            // The writers are still sending here, because stop is cancelled only afterwards;
            // cancelling first would end the server while it was idle.
            if (_kill) server.KillHard();
            else Assert.Equal(0, server.Stop());
            stop.Cancel();
            await Task.WhenAll(writers);
        }

        using (var server = await CServerProcess.StartAsync(m_DataDir))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.Address + "/") };
            using var stored = JsonDocument.Parse(await http.GetStringAsync("PlayerData.json"));
            var found = stored.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("highestscore").GetInt64());
            // The check runs one way: a missing key or a different value counts as lost, while
            // stored rows that were never acknowledged are ignored.
            var lost = acknowledged.Where(a => !found.TryGetValue(a.Key, out long v) || v != a.Value).Select(a => a.Key).ToList();
            Assert.True(lost.Count == 0, $"{lost.Count} of {acknowledged.Count} acknowledged writes lost, e.g. {string.Join(", ", lost.Take(5))}");
        }
    }
}
