using Numberfall.Engine;
using PoolManager;
using tavrin.Quad;

/// <summary>
/// A pooled copy handed out for the first time starts a step later than one used before, so a game played after
/// others would not replay alike in a fresh world. Before a recorded (or replayed) game begins, every pooled copy
/// is therefore woken and started once: from then on all copies behave as used ones, whatever came before.
/// Every hidden graphic (the copies, dialogs, pages) is built then too, so play shows them without making meshes,
/// and every component type's message calls are resolved.
/// </summary>
public static class CPoolWarmUp
{
    public static void WarmAll(World _world)
    {
        var pools = _world.FindComponent<CPoolManager>(true);
        if (pools == null) return;
        foreach (var group in pools.m_CompletePrefabArray)
        {
            if (group == null) continue;
            foreach (var item in group.m_PoolPrefabArray)
                if (item?.m_Object != null && SceneObject.Exists(item.m_Object) && item.m_Object.parent is { activeInHierarchy: true })
                    _world.WarmUp(item.m_Object);
        }
        CHiddenGraphicsBuild.BuildAll(_world);
        MessageDispatcher.PrepareHandlers(_world);
        // The game runs on this thread: its first digest, shuffle and encoding are made here too.
        CGameStateText.WarmUpThread(_world);
        Util.PrepareShuffle();
        CReplayFiles.WarmUpThread();
    }
}
