using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// Fades a list of graphics in and out along two keyed curves of alpha over time, after optional delays, and
    /// reports the end of each fade by message. Alpha changes rewrite only the mesh colours.
    /// </summary>
    public class CLegacyArrayFade : Component
    {
        public enum _State
        {
            None = 0,
            FadeOn = 1,
            FadeOff = 2,
            StaticOn = 3,
            StaticOff = 4,
        }

        private const int CurrentAlphaSamples = 500;

        public string m_DefaultArgs = "on, off, alphaoff";
        public _State m_State = _State.None;
        public AnimationCurve m_FadeOnAnim = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public AnimationCurve m_FadeOffAnim = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        public bool m_Loop;
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_FromCurrentAlpha;
        public bool m_AlphaOffOnDisable;
        public float m_MaxTime;
        public float m_TimerThroughAnim;
        public bool m_AnimStarted;
        public float m_SpeedMultiplier = 1f;
        public float m_FadeInOffsetTime;
        public float m_FadeOutOffsetTime;
        public SceneObject? m_ScanFromParent;
        public bool m_UseQuad;
        public float m_InternalOffsetTimer;
        public List<CBaseGraphic> m_GraphicObjects = new();
        public List<ComponentMessenger.MessageData> m_OnFadeIn = new();
        public List<ComponentMessenger.MessageData> m_OnFadeOut = new();
        public CBaseGraphic? m_BaseGraphic;

        /// <summary>A delay before the fade is counting down.</summary>
        private bool m_DelayRunning;

        protected override void Start()
        {
            if (m_RunOnCreate && !m_AnimStarted && !m_DelayRunning) BeginFade(_State.FadeOn);
        }

        protected override void OnEnable()
        {
            if (m_RunOnEnable) BeginFade(_State.FadeOn);
        }

        protected override void OnDisable()
        {
            if (m_AlphaOffOnDisable) SetInitialAlpha(0f);
        }

        /// <summary>"on", "off", "instanton" or "instantoff".</summary>
        public void Fade(string _arguments)
        {
            switch ((_arguments ?? "").Trim().ToLowerInvariant())
            {
                case "on":
                    BeginFade(_State.FadeOn);
                    if (m_FromCurrentAlpha) m_TimerThroughAnim = TimeOfCurrentAlpha(true);
                    break;
                case "off":
                    BeginFade(_State.FadeOff);
                    if (m_FromCurrentAlpha) m_TimerThroughAnim = TimeOfCurrentAlpha(false);
                    break;
                case "instanton":
                    BeginFade(_State.FadeOn);
                    m_TimerThroughAnim = m_MaxTime;
                    break;
                case "instantoff":
                    m_TimerThroughAnim = 0f;
                    SetInitialAlpha(0f);
                    break;
            }
        }

        public void FadeOn() => Fade("on");

        public void FadeOff() => Fade("off");

        /// <summary>Stops, forgets the state, and shows the graphics ("alphaoff": hides them).</summary>
        public void Reset(string _arguments)
        {
            m_State = _State.None;
            m_AnimStarted = false;
            m_DelayRunning = false;
            m_InternalOffsetTimer = 0f;
            m_TimerThroughAnim = 0f;
            var alpha = _arguments == "alphaoff" ? 0f : 1f;
            for (var i = 0; i < m_GraphicObjects.Count; i++)
            {
                var graphic = m_GraphicObjects[i];
                if (!Component.Exists(graphic) || graphic.m_InternalQuadData == null) continue;
                graphic.SetAlpha(alpha);
                graphic.m_InternalQuadData.RebuildMesh(false, true);
            }
        }

        public void ResetAndPlay()
        {
            Reset("");
            Fade("on");
        }

        public void Stop(string _arguments)
        {
            m_AnimStarted = false;
            m_DelayRunning = false;
        }

        /// <summary>Every graphic gets the alpha of the text at once; a text that is not a number changes nothing.</summary>
        public void SetFade(string _arguments)
        {
            if (!float.TryParse(_arguments, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var alpha)) return;
            for (var i = 0; i < m_GraphicObjects.Count; i++)
            {
                var graphic = m_GraphicObjects[i];
                if (!Component.Exists(graphic)) continue;
                graphic.SetAlpha(alpha);
                graphic.m_InternalQuadData?.RebuildMesh(false, true);
            }
        }

        public void SetInitialAlpha(float _alpha)
        {
            for (var i = 0; i < m_GraphicObjects.Count; i++)
            {
                var graphic = m_GraphicObjects[i];
                if (!Component.Exists(graphic)) continue;
                graphic.SetAlpha(_alpha);
                graphic.Generate();
                graphic.ForceUpdate();
            }
        }

        public void SetInitialColour(Numberfall.Platform.Color _color)
        {
            for (var i = 0; i < m_GraphicObjects.Count; i++)
                if (Component.Exists(m_GraphicObjects[i])) m_GraphicObjects[i].SetColour(_color);
        }

        /// <summary>Adds every graphic below the scan parent (or this object) that is not listed yet.</summary>
        public void ScanChildrenAndPropagateArrays()
        {
            var root = SceneObject.Exists(m_ScanFromParent) ? m_ScanFromParent! : sceneObject;
            var found = new List<CBaseGraphic>();
            for (var i = 0; i < root.children.Count; i++) found.AddRange(root.children[i].GetComponentsInChildren<CBaseGraphic>(true));
            foreach (var graphic in found)
                if (!m_GraphicObjects.Contains(graphic)) m_GraphicObjects.Add(graphic);
        }

        private void BeginFade(_State _state)
        {
            m_TimerThroughAnim = 0f;
            m_State = _state;
            var delay = _state == _State.FadeOn ? m_FadeInOffsetTime : m_FadeOutOffsetTime;
            m_MaxTime = Util.GetMaxTime(_state == _State.FadeOn ? m_FadeOnAnim : m_FadeOffAnim);
            m_InternalOffsetTimer = delay;
            m_DelayRunning = delay > 0f;
            m_AnimStarted = delay <= 0f;
        }

        /// <summary>The first sampled time at which the curve has reached the first graphic's alpha; the length if none.</summary>
        private float TimeOfCurrentAlpha(bool _fadingIn)
        {
            var alpha = 0f;
            for (var i = 0; i < m_GraphicObjects.Count; i++)
                if (Component.Exists(m_GraphicObjects[i]))
                {
                    alpha = m_GraphicObjects[i].m_ColourAndMaterial.m_Colour.a;
                    break;
                }
            var curve = _fadingIn ? m_FadeOnAnim : m_FadeOffAnim;
            var step = m_MaxTime / CurrentAlphaSamples;
            if (step <= 0f) return m_MaxTime;
            for (var i = 0; ; i++)
            {
                var t = step * i;
                if (t >= m_MaxTime) break;
                var value = curve.Evaluate(t);
                if (_fadingIn ? value >= alpha : value <= alpha) return t;
            }
            return m_MaxTime;
        }

        protected override void FixedUpdate()
        {
            var d = world.Clock.deltaTime;
            if (m_DelayRunning)
            {
                m_InternalOffsetTimer -= d;
                if (m_InternalOffsetTimer > 0f) return;
                m_DelayRunning = false;
                m_AnimStarted = true;
            }
            if (!m_AnimStarted) return;

            m_TimerThroughAnim = Math.Clamp(m_TimerThroughAnim + d * m_SpeedMultiplier, 0f, m_MaxTime);
            ApplyAlpha();
            if (m_TimerThroughAnim < m_MaxTime) return;

            m_AnimStarted = false;
            if (m_State == _State.FadeOff)
            {
                m_State = _State.StaticOff;
                for (var i = 0; i < m_OnFadeOut.Count; i++) m_OnFadeOut[i]?.Send(null, null);
            }
            else if (m_State == _State.FadeOn)
            {
                m_State = _State.StaticOn;
                for (var i = 0; i < m_OnFadeIn.Count; i++)
                {
                    var record = m_OnFadeIn[i];
                    if (record == null || (record.m_Script is not null && !Component.Exists(record.m_Script)))
                    {
                        Util.Log(this, "[ Error, Null Object on FadeIn ] ( " + name + " )", sceneObject);
                        continue;
                    }
                    try
                    {
                        record.Send(null, null);
                    }
                    catch (Exception)
                    {
                        Util.Log(this, "[ Error, Null Object on FadeIn ] ( " + name + " )", sceneObject);
                    }
                }
            }
            if (m_Loop)
            {
                m_TimerThroughAnim = 0f;
                m_AnimStarted = true;
            }
        }

        /// <summary>The alpha of the state's curve at the timer, given to every graphic held below its maximum alpha.</summary>
        private void ApplyAlpha()
        {
            float alpha = m_State switch
            {
                _State.FadeOn or _State.StaticOn => m_FadeOnAnim.Evaluate(m_TimerThroughAnim),
                _State.FadeOff or _State.StaticOff => m_FadeOffAnim.Evaluate(m_TimerThroughAnim),
                _ => 0f,
            };
            for (var i = 0; i < m_GraphicObjects.Count; i++)
            {
                var graphic = m_GraphicObjects[i];
                if (!Component.Exists(graphic)) continue;
                m_BaseGraphic = graphic;
                graphic.ModifyColourAndAlpha(alpha, 1f);
            }
        }
    }
}
