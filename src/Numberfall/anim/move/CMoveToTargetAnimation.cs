using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>
    /// Carries an object from a start object towards a target object: a keyed curve gives the fraction of the way
    /// covered over time, two optional curves shape the x and y travel. Plays once, loops or ping-pongs, waits
    /// <see cref="m_TimeBeforeStart"/> after each <see cref="Play"/>, and sends its messages at the end.
    /// </summary>
    public class CMoveToTargetAnimation : Component
    {
        public SceneObject? m_ObjectToMove;
        public SceneObject? m_StartPosition;
        public SceneObject? m_TargetPosition;
        public AnimationCurve m_DistanceToTarget = new();
        public AnimationCurve m_XMultiplier = new();
        public AnimationCurve m_YMultiplier = new();
        public enums._LoopType m_LoopType = enums._LoopType.None;
        public bool m_UseMultiplier;
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_AllowMessages = true;
        public bool m_LocalPosition;
        public float m_Speed = 1f;
        public float m_TimeBeforeStart;
        public Vector3 m_SourceOffset;
        public Vector3 m_TargetOffset;
        public List<ComponentMessenger.MessageData> m_OnFinishedAnim = new();
        public bool m_AnimStarted;
        public bool m_PlayBackwards;
        public float m_MaxTime;
        public float m_TimerThroughAnim;
        public float m_ActualDistance;
        public float m_InternalTimeCountdown;
        public float m_DeltaTime;
        public Vector3 m_OriginalPostition;
        public Vector3 m_Direction;
        public bool m_Finished = true;

        public bool IsFinished => m_Finished;

        protected override void Start()
        {
            if (SceneObject.Exists(m_ObjectToMove)) m_OriginalPostition = PositionOf(m_ObjectToMove!);
            if (SceneObject.Exists(m_StartPosition)) m_OriginalPostition = PositionOf(m_StartPosition!);
            if (m_RunOnCreate) Play("");
        }

        protected override void OnEnable()
        {
            m_TimerThroughAnim = 0f;
            m_AnimStarted = false;
            if (m_RunOnEnable) Play("");
        }

        /// <summary>Starts a move from the start object towards the target; "back" (any case) plays it from the end.</summary>
        public void Play(string _arguments)
        {
            if (!SceneObject.Exists(m_StartPosition) || !SceneObject.Exists(m_TargetPosition))
            {
                m_AnimStarted = false;
                return;
            }

            m_OriginalPostition = PositionOf(m_StartPosition!) + m_SourceOffset;
            AimAtTarget(m_OriginalPostition);
            Begin(string.Equals(_arguments, "back", StringComparison.OrdinalIgnoreCase));
            MoveObject();
        }

        /// <summary>
        /// Puts the timer at the start, or at the end for "back" (exact text); the object goes to that point at once.
        /// A running move keeps running.
        /// </summary>
        public void Reset(string _arguments)
        {
            m_MaxTime = m_DistanceToTarget.Duration;
            m_TimerThroughAnim = _arguments == "back" ? m_MaxTime : 0f;
            m_Finished = true;
            MoveObject();
        }

        /// <summary>Forgets the start and target objects.</summary>
        public void Clear()
        {
            m_StartPosition = null;
            m_TargetPosition = null;
            m_TimerThroughAnim = 0f;
            m_Finished = true;
        }

        /// <summary>
        /// Starts a move from a given base point over the distance and direction from one point to another, without
        /// start and target objects (any set are forgotten, so the given points stay in charge).
        /// </summary>
        public void SetActualPositions(Vector3 _originalposition, Vector3 _startpos, Vector3 _endpos)
        {
            m_StartPosition = null;
            m_TargetPosition = null;
            m_OriginalPostition = _originalposition;
            SetDistanceAndDirection(_endpos - _startpos);
            Begin(false);
            MoveObject();
        }

        protected override void FixedUpdate()
        {
            if (!m_AnimStarted) return;
            var d = world.Clock.fixedDeltaTime;
            m_DeltaTime = d;

            m_InternalTimeCountdown -= d;
            if (m_InternalTimeCountdown > 0f) return;
            m_InternalTimeCountdown = 0f;

            var step = d * m_Speed;
            if (!m_PlayBackwards)
            {
                m_TimerThroughAnim += step;
                if (m_TimerThroughAnim < m_MaxTime)
                {
                    MoveObject();
                    return;
                }
                switch (m_LoopType)
                {
                    case enums._LoopType.PingPong:
                        m_TimerThroughAnim = m_MaxTime;
                        m_PlayBackwards = true;
                        SendFinished();
                        break;
                    case enums._LoopType.Loop:
                        m_TimerThroughAnim = 0f;
                        break;
                    default:
                        m_TimerThroughAnim = m_MaxTime;
                        break;
                }
            }
            else
            {
                m_TimerThroughAnim -= step;
                if (m_TimerThroughAnim > 0f)
                {
                    MoveObject();
                    return;
                }
                switch (m_LoopType)
                {
                    case enums._LoopType.PingPong:
                        m_TimerThroughAnim = 0f;
                        m_PlayBackwards = false;
                        SendFinished();
                        break;
                    case enums._LoopType.Loop:
                        m_TimerThroughAnim = m_MaxTime;
                        break;
                    default:
                        m_TimerThroughAnim = 0f;
                        break;
                }
            }

            if (m_LoopType == enums._LoopType.None)
            {
                SendFinished();
                m_Finished = true;
                m_AnimStarted = false;
            }
            MoveObject();
        }

        /// <summary>
        /// Places the object at the base point plus the covered share of the distance along the direction. The base
        /// point follows the start object while one is set; the distance and direction follow the target object.
        /// </summary>
        public void MoveObject()
        {
            if (SceneObject.Exists(m_StartPosition)) m_OriginalPostition = PositionOf(m_StartPosition!);
            var b = m_OriginalPostition;
            if (SceneObject.Exists(m_TargetPosition)) AimAtTarget(b);
            if (!SceneObject.Exists(m_ObjectToMove)) return;

            var s = m_DistanceToTarget.Evaluate(m_TimerThroughAnim) * m_ActualDistance;
            var point = b + m_Direction * s;
            if (m_UseMultiplier)
            {
                point.X = b.X + m_XMultiplier.Evaluate(m_TimerThroughAnim) * m_Direction.X * s;
                point.Y = b.Y + m_YMultiplier.Evaluate(m_TimerThroughAnim) * s * m_Direction.Y;
            }
            if (m_LocalPosition) m_ObjectToMove!.localPosition = point;
            else m_ObjectToMove!.position = point;
        }

        private void Begin(bool _backwards)
        {
            m_MaxTime = m_DistanceToTarget.Duration;
            m_TimerThroughAnim = _backwards ? m_MaxTime : 0f;
            m_AnimStarted = true;
            m_PlayBackwards = _backwards;
            m_Finished = false;
            m_InternalTimeCountdown = m_TimeBeforeStart;
        }

        /// <summary>
        /// Distance and direction from the base point (plus the source offset) to the target plus its offset. With
        /// a source offset the move therefore ends at target + target offset − source offset.
        /// </summary>
        private void AimAtTarget(Vector3 _base)
        {
            var target = PositionOf(m_TargetPosition!) + m_TargetOffset;
            SetDistanceAndDirection(target - (_base + m_SourceOffset));
        }

        private void SetDistanceAndDirection(Vector3 _delta)
        {
            m_ActualDistance = _delta.Length();
            // Start and target at the same point: no direction, so the object stays at the start.
            m_Direction = m_ActualDistance > 0f ? _delta / m_ActualDistance : Vector3.Zero;
        }

        private void SendFinished()
        {
            if (m_AllowMessages) Util.ProcessMessages(m_OnFinishedAnim, this);
        }

        private Vector3 PositionOf(SceneObject _object) => m_LocalPosition ? _object.localPosition : _object.position;
    }
}
