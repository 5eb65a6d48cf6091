using System.Globalization;
using Numberfall.Platform;

/// <summary>
/// The game in progress, kept in the data folder as "savedgame.nfreplay": its replay up to the moment it was saved,
/// with a digest of its state then. Continuing plays the replay again, which restores the game exactly, and the
/// digest proves it. A file that cannot be read, or that another build saved, is moved aside with a log line and
/// not offered.
/// </summary>
public sealed class CSavedGame
{
    public const string FileName = "savedgame" + CReplayFiles.Extension;

    private readonly string m_Folder;
    private readonly string m_Path;
    private readonly string m_TmpPath;
    private readonly ITimeSource m_Time;

    public CSavedGame(string _dataFolder, ITimeSource _time)
    {
        CReplayFiles.PrepareSharedWrites();
        m_Folder = Path.GetFullPath(_dataFolder);
        m_Path = Path.Combine(m_Folder, FileName);
        m_TmpPath = m_Path + ".tmp";
        m_Time = _time;
    }

    public string FilePath => m_Path;

    public bool Exists => File.Exists(m_Path);

    /// <summary>
    /// Saves atomically; a failure is logged and play goes on. A game with no end state of its own (one in progress)
    /// is written with <paramref name="_endState"/> as its end state.
    /// </summary>
    public void Save(CReplayGame _game, ReadOnlySpan<char> _endState = default)
    {
        m_Replay.m_Games.Clear();
        m_Replay.m_Games.Add(_game);
        // Looked for again only after a write failed (the folder may have gone).
        m_FolderMade = (m_FolderMade || CReplayFiles.TryMakeFolder(m_Folder)) && CReplayFiles.TryWrite(m_Path, m_TmpPath, m_Replay, _endState);
        m_Replay.m_Games.Clear();
    }

    private bool m_FolderMade;

    // Kept from save to save: the game is saved every few seconds of play (through the encoder the replay files share).
    private readonly CReplay m_Replay = new();

    /// <summary>The saved game, or none: when there is none, or it cannot be used (then it is moved aside).</summary>
    public CReplayGame? Load()
    {
        if (!File.Exists(m_Path)) return null;
        try
        {
            var replay = CReplayFiles.Read(m_Path);
            var refusal = CReplayFiles.RefusalOf(replay);
            if (refusal != null) { KeepAside(refusal); return null; }
            if (replay.m_Games.Count != 1 || replay.m_Games[0].m_Frames.Count == 0 || replay.m_Games[0].m_Finished)
            {
                KeepAside("it holds no game in progress");
                return null;
            }
            return replay.m_Games[0];
        }
        catch (CReplayFormatException ex)
        {
            KeepAside(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ The saved game " + m_Path + " could not be read: " + ex.Message + " ]");
            return null;
        }
    }

    /// <summary>The game finished or another began: the saved one is gone.</summary>
    public void Discard()
    {
        try { if (File.Exists(m_Path)) File.Delete(m_Path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ The saved game " + m_Path + " could not be removed: " + ex.Message + " ]");
        }
    }

    /// <summary>Moves the file beside itself as "….unreadable-time", so nothing is lost, and says why.</summary>
    public void KeepAside(string _why)
    {
        var aside = m_Path + ".unreadable-" + m_Time.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(m_Path)) File.Move(m_Path, aside, overwrite: true);
            Util.LogWarning("[ The saved game cannot be continued (" + _why + "); it is kept as " + aside + " ]");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ The saved game cannot be continued (" + _why + ") nor moved aside: " + ex.Message + " ]");
        }
    }
}
