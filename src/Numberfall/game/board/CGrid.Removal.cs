using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using PoolManager;
using tavrin.Quad;

public partial class CGrid
{
    public const int GroupBurstPoolArrayID = 1;
    public const int GroupFlashPoolArrayID = 2;
    private static readonly Color s_RemoveVFXColour = new(0.85f, 0.85f, 0.85f, 0f);

    /// <summary>Play time in seconds that earns an achievement, the second needing the first.</summary>
    private static readonly CAchievementLadder s_PlayTimeAchievements = new(
        new long[] { 600, 1800 },
        new[] { "ach_10mins", "ach_30mins" });

    private readonly SoundText m_BonusCollectionSound = new(",0,1,0.3");
    private readonly SoundText m_LineRemovalSound = new(",0,1,0.3");
    private readonly SoundText m_IncrementSound = new(",0,1,0.05");
    private readonly CGroup m_ChainGroup = new();
    private readonly CGroup m_DelayedGroup = new();

    /// <summary>
    /// Acts on a group: refused (the starting tile shakes) when a click or a landing finds it smaller than the least
    /// group size; otherwise the starting tile is raised by one (or removed in the Remove game type) and the others
    /// are removed, their bonuses are collected, tiles cleared by line and colour bonuses are removed right after
    /// the bonus tile, and the removal is scored.
    /// </summary>
    public void RemoveGroup(Color _colour, CGroup _group, CBlock _block, bool _recursive, bool _extraCheck)
    {
        var main = CMain.Instance;
        if (main != null) s_PlayTimeAchievements.Unlock(CGameServicesLink.Services, (long)main.m_CurrentGameTime);
        var blocks = _group.m_Blocks;
        var size = blocks.Count;
        if (main != null && size > main.m_LargestGroupSize) main.m_LargestGroupSize = size;

        if (size < m_MinGroupSize && _recursive && !_extraCheck)
        {
            if (!IsDragging && _block != null && _block.m_ShakeAnimObject != null) _block.Shake();
            return;
        }

        main?.CheckAndProcessBonusTiles(size);
        var chain = m_ChainSettings;
        chain.m_CurrentChain++;
        chain.m_InternalChainTimer = chain.m_ResetChainTimer;
        if (!_extraCheck) m_ExtraBlockGroup.m_Blocks.Clear();
        m_GroupCounter++;

        long bonusPoints = 0;
        var multiplier = 1;
        var lineFlag = false;
        var merges = m_GameType != _GameType.Remove;
        for (var i = 0; i < size; i++)
        {
            var tile = blocks[i];
            var bonus = tile.m_BonusItem.m_ItemType;
            bonusPoints += BonusPoints(bonus);
            multiplier = Math.Max(multiplier, BonusMultiplier(bonus));
            if (!_extraCheck)
            {
                if (bonus == CBonusManager._BonusItem.HorizontalLine)
                {
                    RemoveHorizontalLine(_group, tile, _block);
                    lineFlag = true;
                }
                else if (bonus == CBonusManager._BonusItem.VerticalLine)
                {
                    RemoveVerticalLine(_group, tile, _block);
                    lineFlag = true;
                }
                else if (bonus == CBonusManager._BonusItem.RemoveSameColour) RemoveSameColour(_group, tile, _block);
            }
            if (bonus != CBonusManager._BonusItem.None && !lineFlag) PlaySound(m_BonusCollectionSound, m_AudioResources.m_BonusCollection);

            if (!_extraCheck && merges && ReferenceEquals(tile, _block))
            {
                CAudioLibrary.Instance?.Play(m_IncrementSound.For(m_AudioResources.m_BlockValueIncrement));
                tile.IncrementValue();
                if (m_CurrentAllowedValue < tile.m_Value) m_CurrentAllowedValue = tile.m_Value;
                ShowIncrementedTileVFX(GraphicPosition(tile), _colour);
            }
            else RemoveTile(tile);

            if (!_extraCheck && m_ExtraBlockGroup.m_Blocks.Count > 0)
            {
                RemoveGroup(_colour, m_ExtraBlockGroup, _block, false, true);
                m_ExtraBlockGroup.m_Blocks.Clear();
            }

            if (_recursive && ReferenceEquals(tile, _block)) ShowGroupEffects(GraphicPosition(tile), _colour);
        }

        if (size > 0 && m_GroupCounter == 1 && lineFlag) PlaySound(m_LineRemovalSound, m_AudioResources.m_LineRemovel);

        if (bonusPoints > 0) Util.ProcessMessages(m_OnBonusScoreGainedMessages, BoardText.Number(bonusPoints));
        Util.ProcessMessages(m_OnMultiplierGainedMessages, BoardText.Number(multiplier));

        if (!_recursive && m_SelectionType != _SelectionType.DragAndRelease) return;
        var value = size > 0 ? blocks[0].m_Value : 0;
        var score = RemovalScore(main?.m_CurrentMultiplier ?? 1, bonusPoints, main?.m_InternalBonusTimer ?? 0f, size,
            m_DefaultTileScore, value, chain.m_CurrentChain);
        UpdateLeaderboardAndLabels(score);
        main?.ResetTimer();
    }

    /// <summary>
    /// The points of a removal, in 64 bits: multiplier × (bonus points + T × size × tile score × (value + 1) × chain),
    /// T being the bonus timer's whole seconds held within 1 to 999.
    /// </summary>
    public static long RemovalScore(int _multiplier, long _bonusPoints, float _bonusTimer, int _size, int _tileScore, int _value, int _chain)
    {
        var seconds = (long)Math.Clamp(_bonusTimer, 1f, 999f);
        return _multiplier * (_bonusPoints + seconds * _size * _tileScore * (_value + 1L) * _chain);
    }

    public static long BonusPoints(CBonusManager._BonusItem _type) => _type switch
    {
        CBonusManager._BonusItem.Plus1000 => 1000,
        CBonusManager._BonusItem.Plus2500 => 2500,
        CBonusManager._BonusItem.Plus5000 => 5000,
        CBonusManager._BonusItem.Plus10000 => 10000,
        CBonusManager._BonusItem.Plus25000 => 25000,
        _ => 0,
    };

    public static int BonusMultiplier(CBonusManager._BonusItem _type) => _type switch
    {
        CBonusManager._BonusItem.x2 => 2,
        CBonusManager._BonusItem.x3 => 3,
        CBonusManager._BonusItem.x4 => 4,
        CBonusManager._BonusItem.x5 => 5,
        _ => 1,
    };

    /// <summary>Builds the block's group and removes it when it is large enough.</summary>
    public void BuildAndRemove(Color _colour, CBlock _block)
    {
        var group = m_DelayedGroup;
        group.m_Blocks.Clear();
        BuildGroup(group, _block);
        if (group.m_Blocks.Count >= m_MinGroupSize) RemoveGroup(_colour, group, _block, true, false);
    }

    /// <summary>
    /// A tile's fall has ended: with chain reactions on, the group it lands in is removed (for a tile new to the
    /// board only when entering tiles react).
    /// </summary>
    public void CheckLandedTile(CBlock _block)
    {
        if (_block == null) return;
        var entering = _block.m_Entering;
        _block.m_Entering = false;
        if (!m_ChainSettings.m_AllowChainReactions) return;
        _block.m_State = CBlock._State.FinishDrop;
        if (entering && !m_ChainSettings.m_EnteringTilesReact) return;
        var group = m_ChainGroup;
        group.m_Blocks.Clear();
        BuildGroup(group, _block);
        if (group.m_Blocks.Count >= m_MinGroupSize) RemoveGroup(group.m_Blocks[0].CurrentColour, group, _block, true, false);
    }

    /// <summary>Counts the dropped-in groups down, last first, and removes each whose time is up as it stands then.</summary>
    private void RemoveDueGroups(float _deltaTime)
    {
        for (var i = m_GroupsFound.Count - 1; i >= 0; i--)
        {
            if (i >= m_GroupsFound.Count) continue;
            var entry = m_GroupsFound[i];
            entry.m_TimerBeforeRemove -= _deltaTime;
            if (entry.m_TimerBeforeRemove > 0f) continue;
            entry.m_TimerBeforeRemove = 0f;
            if (Component.Exists(entry.m_StartBlock)) BuildAndRemove(entry.m_StartBlock!.CurrentColour, entry.m_StartBlock);
            m_GroupsFound.Remove(entry);
        }
    }

    /// <summary>Takes a tile off the board and back to its pool, with the remove effect where it was.</summary>
    private void RemoveTile(CBlock _tile)
    {
        var cell = _tile.m_CurrentGridPoint;
        if (cell != null && ReferenceEquals(BlockOn(cell), _tile)) cell.m_Prefab = null;
        _tile.m_CurrentGridPoint = null;
        var position = GraphicPosition(_tile);
        _tile.sceneObject.SetActive(false);
        ShowRemoveVFX(position, _tile.CurrentColour);
    }

    private static Vector3 GraphicPosition(CBlock _tile) =>
        _tile.m_Graphic != null ? _tile.m_Graphic.sceneObject.position : _tile.sceneObject.position;

    // ---- line and colour bonuses ----

    /// <summary>Collects the other tiles of the bonus tile's row and shows the row's line.</summary>
    public void RemoveHorizontalLine(CGroup _originalGroup, CBlock _block, CBlock? _originalBlock)
    {
        var cell = _block.m_CurrentGridPoint;
        if (cell == null) return;
        ShowLine(m_RemovalLines.m_HorizontalLines, cell.Row);
        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var tile = m_TilePrefabs[i].m_Block;
            if (IsCollectable(tile, _block, _originalGroup) && tile!.m_CurrentGridPoint!.Row == cell.Row) m_ExtraBlockGroup.m_Blocks.Add(tile);
        }
    }

    /// <summary>Collects the other tiles of the bonus tile's column within the playing field and shows the column's line.</summary>
    public void RemoveVerticalLine(CGroup _originalGroup, CBlock _block, CBlock? _originalBlock)
    {
        var cell = _block.m_CurrentGridPoint;
        if (cell == null) return;
        ShowLine(m_RemovalLines.m_VerticalLines, cell.Column);
        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var tile = m_TilePrefabs[i].m_Block;
            if (!IsCollectable(tile, _block, _originalGroup)) continue;
            var at = tile!.m_CurrentGridPoint!;
            if (at.Column == cell.Column && at.Row < PlayRows) m_ExtraBlockGroup.m_Blocks.Add(tile);
        }
    }

    /// <summary>Collects every other tile of the bonus tile's value.</summary>
    public void RemoveSameColour(CGroup _originalGroup, CBlock _block, CBlock? _originalBlock)
    {
        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var tile = m_TilePrefabs[i].m_Block;
            if (IsCollectable(tile, _block, _originalGroup) && tile!.m_Value == _block.m_Value) m_ExtraBlockGroup.m_Blocks.Add(tile);
        }
    }

    private bool IsCollectable(CBlock? _tile, CBlock _bonusTile, CGroup _group) =>
        Component.Exists(_tile) && !ReferenceEquals(_tile, _bonusTile) && _tile!.m_CurrentGridPoint != null
        && !isBlockAlreadyInLineArray(_tile) && !isBlockInOriginalGroup(_group, _tile);

    private static void ShowLine(List<SceneObject> _lines, int _index)
    {
        if (_index >= 0 && _index < _lines.Count && SceneObject.Exists(_lines[_index])) _lines[_index].SetActive(true);
    }

    public bool isBlockAlreadyInLineArray(CBlock _block) => m_ExtraBlockGroup.m_Blocks.Contains(_block);

    public bool isBlockInOriginalGroup(CGroup _group, CBlock _block) => _group.m_Blocks.Contains(_block);

    // ---- effects ----

    public void ShowRemoveVFX(Vector3 _position, Color _colour) => ShowTileVFX(_position);

    public void ShowIncrementedTileVFX(Vector3 _position, Color _colour) => ShowTileVFX(_position);

    private void ShowTileVFX(Vector3 _position)
    {
        var pool = CPoolManager.Instance;
        if (pool == null) return;
        pool.GetNextFromGroupAndShow(m_RemoveVFXPoolArrayID, _position, out var item);
        item?.m_Object?.GetComponent<CSprite>()?.SetColour(s_RemoveVFXColour);
    }

    /// <summary>The burst and the flash in the group's colour at the tile that started the removal.</summary>
    private static void ShowGroupEffects(Vector3 _position, Color _colour)
    {
        var pool = CPoolManager.Instance;
        if (pool == null) return;
        pool.GetNextFromGroupAndShow(GroupBurstPoolArrayID, _position, out var burst);
        var effect = burst?.m_Object?.GetComponent<CParticleEffect>();
        if (effect != null) effect.StartColour = _colour;
        pool.GetNextFromGroupAndShow(GroupFlashPoolArrayID, _position, out var flash);
        flash?.m_Object?.GetComponent<CSprite>()?.SetColour(_colour);
    }
}
