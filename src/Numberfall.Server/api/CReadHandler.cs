using Numberfall.Platform;
using Numberfall.Server.Records;
using Numberfall.Server.Security;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Api;

/// <summary>
/// GET of a node. "PlayerData" answers board queries from the indexes, other players' records with the board
/// fields only and a player's own record (with its token) in full; "AppSettings" is open to all; "encdat" gives
/// single entries, never the whole index; the root is never listed.
/// </summary>
public sealed class CReadHandler
{
    private readonly IServerStorage m_Storage;
    private readonly CAccess m_Access;
    private readonly CBoardCache? m_Cache;

    public CReadHandler(IServerStorage _storage, CAccess _access, CBoardCache? _cache)
    {
        m_Storage = _storage;
        m_Access = _access;
        m_Cache = _cache;
    }

    public async Task HandleAsync(HttpContext _context)
    {
        if (!CNodePath.TryParseRequest(_context.Request.Path.Value, out var path))
        {
            await CReply.Error(_context, StatusCodes.Status404NotFound, "Not found: a node's path ends in .json and holds no . # $ [ ]");
            return;
        }
        if (!CQueryParser.TryParse(_context.Request.Query, out var query, out var error))
        {
            await CReply.BadRequest(_context, error);
            return;
        }
        var cancel = _context.RequestAborted;
        switch (path.Count == 0 ? "" : path[0])
        {
            case "":
                await CReply.Denied(_context);
                return;
            case "PlayerData" when path.Count == 1:
                await CReply.Ok(_context, await BoardAsync(query.Filter, cancel));
                return;
            case "PlayerData" when path.Count >= 3 && path[2] == CReplayField.Name:
                await CReply.Ok(_context, await ReplaysAsync(path, cancel));
                return;
            case "PlayerData":
                await PlayerAsync(_context, path, query, cancel);
                return;
            case "AppSettings":
                var settings = (await m_Storage.GetSettingsAsync(cancel)).Select(s => (s.Key, (object)new CJsonText(s.Value)));
                await CReply.Ok(_context, Node(path, settings, query));
                return;
            case "encdat" when path.Count == 1:
                await CReply.Denied(_context);
                return;
            case "encdat":
                var entry = path.Count == 2 ? await m_Storage.GetEncdatAsync(path[1], cancel) : null;
                await CReply.Ok(_context, CJsonOut.Leaf(entry));
                return;
            default:
                await CReply.Ok(_context, CJsonOut.Null);
                return;
        }
    }

    private async Task<byte[]> BoardAsync(QueryFilter _filter, CancellationToken _cancel)
    {
        if (m_Cache == null) return CJsonOut.Board(await CBoardPlanner.RunAsync(m_Storage, _filter, _cancel));
        // A shared read must not end with the request that started it.
        return await m_Cache.GetAsync(_filter, () => CBoardPlanner.RunAsync(m_Storage, _filter, CancellationToken.None), CJsonOut.Board);
    }

    /// <summary>The replays that prove a record's scores, open to all so that any board row can be watched:
    /// ".../replay" by score field, ".../replay/&lt;field&gt;" one of them.</summary>
    private async Task<byte[]> ReplaysAsync(List<string> _path, CancellationToken _cancel)
    {
        if (_path.Count > 4) return CJsonOut.Null;
        var replays = await m_Storage.GetReplaysAsync(_path[1], _cancel);
        if (_path.Count == 4) return CJsonOut.Leaf(replays.GetValueOrDefault(_path[3]));
        return CJsonOut.Leaves(replays.Select(r => (r.Key, (object)r.Value)).ToList());
    }

    private async Task PlayerAsync(HttpContext _context, List<string> _path, CQueryParser.CParsed _query, CancellationToken _cancel)
    {
        string id = _path[1];
        var record = await m_Storage.GetPlayerAsync(id, _cancel);
        bool full = m_Access.IsAdmin(_query.Auth) || await m_Access.IsPlayerAsync(id, _query.Auth, _cancel);
        if (_path.Count >= 3 && CPlayerField.Find(_path[2]) is { Board: false } && !full)
        {
            await CReply.Denied(_context);
            return;
        }
        if (record == null || !record.HasAnyField(!full))
        {
            await CReply.Ok(_context, CJsonOut.Null);
            return;
        }
        var fields = (full ? CPlayerField.All : CPlayerField.BoardFields)
            .Where(f => record[f] != null).Select(f => (f.Name, record[f]!));
        await CReply.Ok(_context, Node(_path, fields, _query));
    }

    /// <summary>A node of leaves (a record, the settings) or, one level down, one leaf; deeper paths are absent.</summary>
    private static byte[] Node(List<string> _path, IEnumerable<(string key, object value)> _leaves, CQueryParser.CParsed _query)
    {
        int depth = _path[0] == "PlayerData" ? 2 : 1;
        if (_path.Count == depth + 1)
            return CJsonOut.Leaf(_leaves.Where(l => l.key == _path[depth]).Select(l => l.value).FirstOrDefault());
        if (_path.Count > depth + 1) return CJsonOut.Null;
        var list = _leaves.ToList();
        // A leaf has no child fields, so an ordered query sees every leaf without the ordered field.
        if (_query.Filtered) list = DatabaseOrdering.Apply(_query.Filter, list, l => l.key, _ => null);
        return CJsonOut.Leaves(list);
    }
}
