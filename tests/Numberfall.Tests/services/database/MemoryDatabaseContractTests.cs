/*
 * Runs the shared contract suite against the in-memory database, whose constructor takes the seed
 * JSON directly.
 */
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

public class MemoryDatabaseContractTests : DatabaseContractTests
{
    protected override Task<IRealtimeDatabase> OpenAsync(string _seedJson) =>
        Task.FromResult<IRealtimeDatabase>(new MemoryRealtimeDatabase(_seedJson));
}
