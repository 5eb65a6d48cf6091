using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// A graphic makes its mesh and arrays the first time it is built, and rebuilds into them afterwards. Dialogs,
    /// pages and pooled copies are hidden until play shows them, so without this their first showing would make
    /// them in the middle of a game. Building every hidden graphic once beforehand moves that to one moment before
    /// play; showing one later builds it again as before, into what it has.
    /// </summary>
    public static class CHiddenGraphicsBuild
    {
        [ThreadStatic] private static List<CBaseGraphic>? s_Scratch;

        /// <summary>Builds each graphic that is hidden, has never been built and may be shown; returns how many it built.</summary>
        public static int BuildAll(World _world)
        {
            var scratch = s_Scratch ??= new List<CBaseGraphic>();
            var objects = _world.AllObjects;
            var built = 0;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed || o.activeInHierarchy) continue;
                scratch.Clear();
                o.GetComponents(scratch);
                for (var k = 0; k < scratch.Count; k++)
                {
                    var graphic = scratch[k];
                    // A graphic anchored to its parent is built by the parent's layout, not on its own.
                    if (graphic.m_SharedMesh != null || graphic.m_NeverShown || graphic.m_Anchor == enums._ORIGIN.Parent) continue;
                    graphic.BuildAhead();
                    built++;
                }
            }
            scratch.Clear();
            return built;
        }
    }
}
