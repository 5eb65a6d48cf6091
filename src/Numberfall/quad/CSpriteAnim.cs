/*
 * Plays a list of atlas images on a sprite by changing its image and offset each time a countdown
 * runs out. The first fixed step that finds the atlas manager works out an offset for each frame,
 * and Update does nothing until then. After that Update counts down in frame time and hands the
 * next index to ShowFrame, which is also what Play and Reset use to jump. The running state is
 * m_Started, while m_FrameID holds the last frame accepted by ShowFrame.
 */
using System.Numerics;
using brenwick;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// Flips a sprite through a list of atlas images, one per <see cref="m_FrameTime"/>, aligning images of
    /// different trims on one spot. Counts in frame time, not fixed steps.
    /// </summary>
    public class CSpriteAnim : Component
    {
        public CSprite? m_SpriteQuad;
        public bool m_Loop = true;
        public bool m_StartOnEnable = true;
        public bool m_ResetOnEnable;
        public float m_FrameTime;
        public List<CFrameData> m_FrameData = new();
        public List<ComponentMessenger.MessageData> m_OnFinishMessages = new();
        public bool m_Initialised;
        public bool m_Started;
        public float m_InternalTimer;
        public int m_FrameID;
        public int m_ActualFrameCount;
        public Vector3 m_OriginalPosition;

        /// <summary>One frame: the image and the offset that puts its trimmed area on the first image's spot.</summary>
        [Serializable]
        public class CFrameData
        {
            public string m_Resource = "";
            public Vector2 m_Offset;
            public CImageData? m_ImageData;
        }

        protected override void OnEnable()
        {
            m_InternalTimer = m_FrameTime;
            if (Component.Exists(m_SpriteQuad)) m_OriginalPosition = m_SpriteQuad!.m_Offset;
            if (m_StartOnEnable) m_Started = true;
            if (m_ResetOnEnable)
            {
                m_FrameID = 0;
                // Before initialisation the frame offsets are not computed yet, so only the index
                // is reset.
                if (m_Initialised) ShowFrame(0);
            }
        }

        protected override void FixedUpdate()
        {
            if (m_Initialised) return;
            var atlas = CAtlasManager.Instance;
            // Without the atlas manager nothing is marked as done, so the next fixed step tries
            // again.
            if (atlas == null) return;
            // The reference spot is the trim position of the image the sprite shows at this
            // moment, or zero when it shows none.
            var shown = Component.Exists(m_SpriteQuad) ? m_SpriteQuad!.m_InternalQuadData.m_AtlasData : null;
            var origin = shown != null ? new Vector2(shown.m_MetaData.m_TrimPosition.X, shown.m_MetaData.m_TrimPosition.W) : Vector2.Zero;
            m_OriginalPosition = new Vector3(origin, 0f);
            for (var i = 0; i < m_FrameData.Count; i++)
            {
                var frame = m_FrameData[i];
                frame.m_ImageData = atlas.Get(frame.m_Resource);
                var trim = frame.m_ImageData?.m_MetaData.m_TrimPosition ?? Vector4.Zero;
                // With an origin of (10, 5) and a frame trimmed at (14, 8) this gives (-4, -3),
                // which ShowFrame negates into a sprite offset of (4, 3).
                frame.m_Offset = origin - new Vector2(trim.X, trim.W);
            }
            m_ActualFrameCount = m_FrameData.Count;
            m_Initialised = true;
        }

        protected override void Update()
        {
            if (!m_Initialised || !m_Started || m_FrameData.Count == 0) return;
            m_InternalTimer -= world.Clock.deltaTime;
            if (m_InternalTimer > 0f) return;
            // The overshoot is dropped, so one update moves at most one frame: with 0.1 per frame,
            // a delay of 0.35 still shows the very next image.
            m_InternalTimer = m_FrameTime;
            var next = m_FrameID + 1;
            if (next >= m_FrameData.Count)
            {
                if (m_Loop) next = 0;
                else
                {
                    // Stopped before the messages go out, so that a message which calls Play is
                    // not undone. The last image stays on screen.
                    m_Started = false;
                    Util.ProcessMessages(m_OnFinishMessages, this);
                    return;
                }
            }
            ShowFrame(next);
        }

        /// <summary>Runs from frame 0.</summary>
        public void Play(string _arguments)
        {
            m_InternalTimer = m_FrameTime;
            ShowFrame(0);
            m_Started = true;
        }

        /// <summary>"n" shows frame n and stops; "n,play" shows it and runs from there.</summary>
        public void Reset(string _arguments)
        {
            var parts = (_arguments ?? "").Split(',');
            // Text that does not start with a number changes nothing. A number outside the list
            // keeps the current image but still resets the timer and sets the running state.
            if (!int.TryParse(parts[0].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var frame)) return;
            m_InternalTimer = m_FrameTime;
            ShowFrame(frame);
            m_Started = parts.Length > 1 && parts[1].Trim().ToLowerInvariant() == "play";
        }

        /// <summary>"enable" pauses, "disable" resumes.</summary>
        public void Pause(string _arguments)
        {
            var text = (_arguments ?? "").ToLowerInvariant();
            if (text == "enable") m_Started = false;
            else if (text == "disable") m_Started = true;
        }

        private void ShowFrame(int _frame)
        {
            if (_frame < 0 || _frame >= m_FrameData.Count) return;
            m_FrameID = _frame;
            if (!Component.Exists(m_SpriteQuad)) return;
            var frame = m_FrameData[_frame];
            var sprite = m_SpriteQuad!;
            // Set before UpdateResource, because that call generates the sprite again and places
            // it with this offset. The sprite's own depth is kept.
            sprite.m_Offset = new Vector3(-frame.m_Offset.X, -frame.m_Offset.Y, sprite.m_Offset.Z);
            sprite.UpdateResource(frame.m_Resource);
        }
    }
}
