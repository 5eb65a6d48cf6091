using Numberfall.Engine;

namespace tavrin
{
    /// <summary>Option flags shared by the message senders and the transform animators; they give the flags meaning.</summary>
    public class CBaseComp : Component
    {
        public bool m_OnStart;
        public bool m_OnEnable;
        public bool m_EnableMessages = true;
        public bool m_PlayBackwards;
        public bool m_DisableAfterFirstUse;
        public enums._LoopType m_Loop = enums._LoopType.None;
    }
}
