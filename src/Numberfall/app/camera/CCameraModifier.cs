/*
 * Steps curve playback on the fixed clock. Play rewinds the modifiers and raises m_Running; each
 * FixedUpdate then moves their times forward, evaluates the curves and passes them to Apply, which
 * writes camera positions or the layout scale. Offsets are added to m_OriginalPosition, captured
 * before the first write, so they don't build up from step to step. A run lasts as long as its
 * longest curve; shorter ones hold their end value meanwhile.
 */
using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// Plays keyed curves on the user-interface cameras: a sideways or vertical offset from where camera 0 first stood
/// (a shake or a slide), or the layout's orthographic size scale (a zoom value). Sends its finished messages when
/// every curve has run, then loops or stops.
/// </summary>
public class CCameraModifier : Component
{
    public enum _Type
    {
        Orthographic = 0,
        PositionX = 1,
        PositionY = 2,
        Rotation = 3,
    }

    [Serializable]
    public class CModifier
    {
        public bool m_Enabled = true;
        public _Type m_Type;
        public float m_Scale = 1f;
        public AnimationCurve m_DataCurve = new();
        public float m_CalculatedValue;
        public float m_TimeThrough;
        public float m_MaxTime;
        public bool m_Finished;

        public float MaxTime => m_MaxTime;
        public bool Finished => m_Finished;

        /// <summary>
        /// Leaves m_MaxTime at 0, which would count as finished at once, so ResetModifiers measures
        /// the curve again right after.
        /// </summary>
        public void Reset()
        {
            m_TimeThrough = 0f;
            m_MaxTime = 0f;
        }
    }

    public bool m_Loop;
    public bool m_RunOnEnable;
    public float m_Speed = 1f;
    public List<Camera> m_2DCameras = new();
    public List<CModifier> m_Modifiers = new();
    public List<ComponentMessenger.MessageData> m_OnFinishedAnimMessages = new();
    public bool m_Initialised;
    public bool m_Running;
    public int m_TempCounter;
    public int m_FinishedCounter;
    public Vector3 m_OriginalPosition;
    /// <summary>
    /// Shared by the modifiers: an X curve writes only X and a Y curve only Y, so playing both
    /// combines them instead of the later one undoing the earlier.
    /// </summary>
    public Vector3 m_TempVector;
    [NonSerialized] public CModifier? m_TempModifier;

    public bool IsRunning => m_Running;

    protected override void OnEnable()
    {
        if (m_RunOnEnable) Play("");
    }

    /// <summary>Starts every curve from its beginning.</summary>
    public void Play(string _arguments)
    {
        ResetModifiers();
        m_Running = true;
    }

    /// <summary>Puts every curve back to its start; the cameras stay where they are until the next play.</summary>
    public void Reset(string _arguments) => ResetModifiers();

    public float GetMaxTime(CModifier _modifier) => Util.GetMaxTime(_modifier.m_DataCurve);

    /// <summary>
    /// Leaves m_Running alone, so a rewind during a run starts the curves over and they keep
    /// playing.
    /// </summary>
    private void ResetModifiers()
    {
        for (var i = 0; i < m_Modifiers.Count; i++)
        {
            m_TempModifier = m_Modifiers[i];
            m_TempModifier.Reset();
            m_TempModifier.m_MaxTime = GetMaxTime(m_TempModifier);
        }
    }

    protected override void FixedUpdate()
    {
        // Tried on each fixed step until a camera exists, even with nothing playing. It has to
        // precede Apply, or a shaken position would become the rest position.
        if (!m_Initialised)
        {
            var game = Game.Instance;
            if (game != null && game.m_2DCameraArray.Count > 0 && Component.Exists(game.m_2DCameraArray[0]))
            {
                m_OriginalPosition = game.m_2DCameraArray[0].sceneObject.position;
                m_Initialised = true;
            }
            else if (m_2DCameras.Count > 0 && Component.Exists(m_2DCameras[0]))
            {
                m_OriginalPosition = m_2DCameras[0].sceneObject.position;
                m_Initialised = true;
            }
        }
        if (!m_Running) return;

        // Speed scales time, not the offset: with a fixed step of 0.02 s and speed 2, a one-second
        // curve ends after about 25 steps.
        var delta = world.Clock.fixedDeltaTime * m_Speed;
        m_FinishedCounter = 0;
        for (m_TempCounter = 0; m_TempCounter < m_Modifiers.Count; m_TempCounter++)
        {
            var modifier = m_Modifiers[m_TempCounter];
            modifier.m_TimeThrough = Math.Clamp(modifier.m_TimeThrough + delta, 0f, modifier.m_MaxTime);
            // A curve clamped at its end is counted again on every step, so the total reaches the
            // list's size only when the longest is through.
            if (modifier.m_TimeThrough >= modifier.m_MaxTime) m_FinishedCounter++;
            modifier.m_CalculatedValue = modifier.m_DataCurve.Evaluate(modifier.m_TimeThrough) * modifier.m_Scale;
            Apply(modifier);
        }

        // An empty list passes at once (0 < 0 is false), so its messages go out on the first step
        // after Play.
        if (m_FinishedCounter < m_Modifiers.Count) return;
        Util.ProcessMessages(m_OnFinishedAnimMessages, this);
        if (m_Loop) ResetModifiers();
        else m_Running = false;
    }

    private void Apply(CModifier _modifier)
    {
        for (var i = 0; i < m_2DCameras.Count; i++)
        {
            var camera = m_2DCameras[i];
            if (!Component.Exists(camera)) continue;
            switch (_modifier.m_Type)
            {
                case _Type.PositionX:
                    m_TempVector.X = _modifier.m_CalculatedValue;
                    camera.sceneObject.position = m_OriginalPosition + m_TempVector;
                    break;
                case _Type.PositionY:
                    m_TempVector.Y = _modifier.m_CalculatedValue;
                    camera.sceneObject.position = m_OriginalPosition + m_TempVector;
                    break;
                case _Type.Orthographic:
                    // Replaces the scale outright. Being inside the camera loop, it is written
                    // only if m_2DCameras holds an existing camera.
                    if (Game.Instance is { } game) game.m_UIData.m_OrthoSizeScale = _modifier.m_CalculatedValue;
                    break;
                case _Type.Rotation:
                    break;
            }
        }
    }
}
