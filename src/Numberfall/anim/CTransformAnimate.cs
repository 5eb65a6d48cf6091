/*
 * Shifts a scene object by curve values added to a stored base position, so offsets do not build
 * up from step to step. Play, Reset and Start only arm a start, with m_RunOnCreate as the pending
 * flag and m_Finished set to false. FixedUpdate counts the delay down, BeginAfterDelay turns the
 * pending start into a running one, a step method moves both curve timers, and Apply writes the
 * position. Halt drops the pending and the running state alike.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>
    /// Moves an object by offsets from two keyed curves (x and y) over fixed-step time, from a base position taken at
    /// its first start. It can wait before starting, play backwards or loop, and sends its messages at the end.
    /// </summary>
    public class CTransformAnimate : Component
    {
        public SceneObject? m_Object;
        public AnimationCurve m_HorizontalAnimate = new();
        public AnimationCurve m_VerticalAnimate = new();
        public bool m_Loop;
        /// <summary>
        /// Doubles as the pending-start flag: Play and Reset set it, BeginAfterDelay and Halt clear
        /// it, so it changes at run time.
        /// </summary>
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_PlayBackwards;
        public bool m_EnableMessages = true;
        public bool m_UseLocalPosition = true;
        public bool m_AutoSetPosition;
        public bool m_PositionScaling;
        public bool m_ScaleScaling;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        /// <summary>
        /// Curve time at which a forward run begins; a loop restarts at 0 and a backward run
        /// ignores it.
        /// </summary>
        public float m_TimeOffset;
        public float m_TimeTillStart;
        public float m_MaxHorizontalTime;
        public float m_MaxVerticalTime;
        public float m_TimerThroughHorizontalAnim;
        public float m_TimerThroughVerticalAnim;
        public Vector3 m_Transform;
        public Vector3 m_OriginalTransform;
        public bool m_AnimStarted;
        public float m_InternalTimer;
        public bool m_Finished = true;
        public List<ComponentMessenger.MessageData> m_Rules = new();
        public List<ComponentMessenger.MessageData> m_OnFinishedAnim = new();
        public bool m_Initialised;

        public Vector3 OriginalPosition { get => m_OriginalTransform; set => m_OriginalTransform = value; }
        public bool IsFinished => m_Finished;

        /// <summary>
        /// The fallback also covers a Play from OnEnable before Start has filled m_Object.
        /// </summary>
        private SceneObject Target => SceneObject.Exists(m_Object) ? m_Object! : sceneObject;

        /// <summary>
        /// Must read the same space that Apply writes, because the base is taken from here.
        /// </summary>
        private Vector3 CurrentPosition => m_UseLocalPosition ? Target.localPosition : Target.position;

        protected override void Start()
        {
            m_InternalTimer = m_TimeTillStart;
            if (!SceneObject.Exists(m_Object)) m_Object = sceneObject;
            // BeginAfterDelay does not start while m_Finished is true, which is its default.
            if (m_RunOnCreate) m_Finished = false;
        }

        protected override void OnEnable()
        {
            if (m_RunOnEnable) Play("");
        }

        /// <summary>
        /// Starts the animation once the start delay has run out. Parts separated by "|": "back" plays from the end
        /// to the start, "disablemessages" suppresses the finish messages. A failing rule leaves everything as it is.
        /// </summary>
        public void Play(string _arguments)
        {
            var game = Game.Instance;
            // The ratio goes into m_Scale once; clearing the flag keeps a later Play from
            // multiplying again. Without a Game the flag stays set for the next Play. This runs
            // before the rules, so a refused Play has already scaled.
            if (m_ScaleScaling && game != null)
            {
                m_Scale *= AnimCurveLength.Ratio(game.m_UIData.m_PixelHeight, game.m_UIData.m_DesignedScreenHeight);
                m_ScaleScaling = false;
            }

            for (var i = 0; i < m_Rules.Count; i++)
            {
                var rule = m_Rules[i];
                if (rule == null || !rule.m_Enabled || !Component.Exists(rule.m_Script)) continue;
                if (!Util.CheckIfWeCanPassRules(rule)) return;
            }

            // Later runs continue from where the object stands: one that ended 10 units right of
            // its base takes that point as the new base. Before the first start, BeginAfterDelay
            // takes the base instead.
            if (m_AutoSetPosition && m_Initialised) m_OriginalTransform = CurrentPosition;

            // Has to come before the "back" branch, which sets the timers to these lengths.
            TakeLengths();
            m_TimerThroughHorizontalAnim = 0f;
            m_TimerThroughVerticalAnim = 0f;
            m_AnimStarted = false;
            // Direction and messages are set anew by each accepted Play, overwriting the fields'
            // earlier values. A start armed by m_RunOnCreate alone uses them as they stand.
            m_PlayBackwards = false;
            m_EnableMessages = true;
            m_InternalTimer = m_TimeTillStart;
            m_Transform = Vector3.Zero;

            if (AnimCurveLength.HasPart(_arguments, '|', "disablemessages")) m_EnableMessages = false;
            if (AnimCurveLength.HasPart(_arguments, '|', "back"))
            {
                m_PlayBackwards = true;
                m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
                m_TimerThroughVerticalAnim = m_MaxVerticalTime;
            }

            m_Finished = false;
            m_RunOnCreate = true;
        }

        public void ResetAndPlay() => Play("");

        /// <summary>Starts again as soon as the delay counter is at or below 0.</summary>
        public void Reset(string _arguments)
        {
            // Delay counter, direction and message flag stay as they are. A run in progress starts
            // over once the pending flag is seen.
            m_Finished = false;
            m_RunOnCreate = true;
        }

        /// <summary>Stops and places the object where the curves begin.</summary>
        public void ResetToStart()
        {
            Halt();
            PlaceAtStart();
        }

        /// <summary>Stops, places the object where the curves begin and counts as finished.</summary>
        public void Stop(string _arguments)
        {
            Halt();
            PlaceAtStart();
            // Reset does not touch this flag, so "disablemessages" from an earlier Play would
            // otherwise carry over into a run started by Reset.
            m_EnableMessages = true;
            m_Finished = true;
            m_InternalTimer = m_TimeTillStart;
        }

        /// <summary>Sets the curve value multiplier; a text that is not a number changes nothing.</summary>
        public void SetScale(string _arguments)
        {
            if (AnimCurveLength.TryParseNumber(_arguments, "SetScale", out var scale)) m_Scale = scale;
        }

        /// <summary>Takes the object's current position as the base.</summary>
        public void UpdateOriginalPosition() => m_OriginalTransform = CurrentPosition;

        protected override void FixedUpdate()
        {
            var d = world.Clock.fixedDeltaTime;
            m_InternalTimer -= d;
            // A start falls through to the step below, so the first position written is already
            // one step in: offset 0.5, step 0.02 and speed 1 give curve time 0.52.
            if (m_InternalTimer <= 0f && m_RunOnCreate) BeginAfterDelay();
            if (!m_AnimStarted) return;

            if (!m_PlayBackwards) StepForwards(d * m_Speed);
            else StepBackwards(d * m_Speed);

            Apply(m_TimerThroughHorizontalAnim, m_TimerThroughVerticalAnim);
        }

        private void BeginAfterDelay()
        {
            if (!m_Initialised)
            {
                m_OriginalTransform = CurrentPosition;
                m_Initialised = true;
            }
            m_InternalTimer = 0f;
            if (m_Finished) return;
            // Needed here as well as in Play, because a start armed by Start or Reset has not
            // passed through Play.
            TakeLengths();
            m_RunOnCreate = false;
            m_AnimStarted = true;
            m_TimerThroughHorizontalAnim = m_PlayBackwards ? m_MaxHorizontalTime : m_TimeOffset;
            m_TimerThroughVerticalAnim = m_PlayBackwards ? m_MaxVerticalTime : m_TimeOffset;
        }

        private void StepForwards(float _step)
        {
            m_TimerThroughHorizontalAnim = MathF.Min(m_TimerThroughHorizontalAnim + _step, m_MaxHorizontalTime);
            m_TimerThroughVerticalAnim = MathF.Min(m_TimerThroughVerticalAnim + _step, m_MaxVerticalTime);
            // The run ends when both timers are at their ends; the shorter curve holds its last
            // value. With lengths 1 and 2, x rests from 1 to 2, then a loop restarts both together
            // and sends the messages each round.
            if (m_TimerThroughHorizontalAnim < m_MaxHorizontalTime || m_TimerThroughVerticalAnim < m_MaxVerticalTime) return;

            if (m_EnableMessages) Util.ProcessMessages(m_OnFinishedAnim, this);
            if (m_Loop)
            {
                m_TimerThroughHorizontalAnim = 0f;
                m_TimerThroughVerticalAnim = 0f;
                return;
            }
            m_Finished = true;
            m_AnimStarted = false;
        }

        private void StepBackwards(float _step)
        {
            m_TimerThroughHorizontalAnim -= _step;
            m_TimerThroughVerticalAnim -= _step;
            // Looping timers wrap separately here, and no messages go out: with lengths 1 and 2, x
            // wraps about twice as often as y. Without a loop they are set to exactly 0, which the
            // comparison below relies on.
            if (m_TimerThroughHorizontalAnim <= 0f) m_TimerThroughHorizontalAnim = m_Loop ? m_MaxHorizontalTime : 0f;
            if (m_TimerThroughVerticalAnim <= 0f) m_TimerThroughVerticalAnim = m_Loop ? m_MaxVerticalTime : 0f;
            if (m_Loop || m_TimerThroughHorizontalAnim != 0f || m_TimerThroughVerticalAnim != 0f) return;

            if (m_EnableMessages) Util.ProcessMessages(m_OnFinishedAnim, this);
            m_Finished = true;
            m_AnimStarted = false;
        }

        /// <summary>Writes base + the curves' offset at the two times to the object.</summary>
        private void Apply(float _horizontalTime, float _verticalTime)
        {
            var x = m_HorizontalAnimate.Evaluate(_horizontalTime) * m_Scale;
            var y = m_VerticalAnimate.Evaluate(_verticalTime) * m_Scale;
            if (m_PositionScaling)
            {
                var game = Game.Instance;
                if (game != null)
                {
                    var ui = game.m_UIData;
                    x *= AnimCurveLength.Ratio(ui.m_PixelWidth, ui.m_DesignedScreenWidth);
                    y *= AnimCurveLength.Ratio(ui.m_PixelHeight, ui.m_DesignedScreenHeight);
                }
            }
            m_Transform = new Vector3(x, y, 0f);
            var target = Target;
            if (m_UseLocalPosition) target.localPosition = m_OriginalTransform + m_Transform;
            else target.position = m_OriginalTransform + m_Transform;
        }

        private void Halt()
        {
            // m_Finished is left to the caller: Stop sets it, ResetToStart keeps its value.
            m_PlayBackwards = false;
            m_AnimStarted = false;
            m_RunOnCreate = false;
            m_TimerThroughHorizontalAnim = 0f;
            m_TimerThroughVerticalAnim = 0f;
        }

        private void PlaceAtStart()
        {
            // Before the first start the base is not taken yet: the object's place is the base.
            if (!m_Initialised)
            {
                m_OriginalTransform = CurrentPosition;
                m_Initialised = true;
            }
            // Curve time 0, not m_TimeOffset: without position scaling, an x curve that begins at
            // 5 puts the object at base x + 5 * m_Scale.
            Apply(0f, 0f);
        }

        private void TakeLengths()
        {
            m_MaxHorizontalTime = AnimCurveLength.Raise(m_HorizontalAnimate, m_MaxHorizontalTime);
            m_MaxVerticalTime = AnimCurveLength.Raise(m_VerticalAnimate, m_MaxVerticalTime);
        }
    }
}
