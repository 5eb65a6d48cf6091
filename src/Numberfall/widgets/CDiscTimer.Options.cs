namespace tavrin.UI.Widgets
{
    public partial class CDiscTimer
    {
        /// <summary>
        /// Starts the timer again at the full time. Options, comma-separated and read in any case: "disabled" leaves it
        /// stopped; "values:left:full" sets both times; "maxtime:full" the full time; "initialvalue:left" the time
        /// left; "showoverlays" keeps both overlays shown. A number that does not read is logged and skipped.
        /// </summary>
        public void Reset(string _arguments)
        {
            var t = m_TimerSettings;
            t.m_InternalTime = t.m_Time;
            t.m_Enabled = true;
            var showOverlays = false;

            var text = (_arguments ?? "").AsSpan();
            foreach (var range in text.Split(','))
            {
                var option = text[range].Trim();
                if (option.Length == 0) continue;
                if (option.Equals("disabled", StringComparison.OrdinalIgnoreCase)) t.m_Enabled = false;
                else if (option.Contains("values", StringComparison.OrdinalIgnoreCase))
                {
                    if (TryField(option, 1, out var left)) t.m_InternalTime = left;
                    if (TryField(option, 2, out var full)) t.m_Time = full;
                    ClampTimeLeft();
                }
                else if (option.Contains("maxtime", StringComparison.OrdinalIgnoreCase))
                {
                    if (TryField(option, 1, out var full)) t.m_Time = full;
                }
                else if (option.Contains("initialvalue", StringComparison.OrdinalIgnoreCase))
                {
                    if (TryField(option, 1, out var left)) t.m_InternalTime = left;
                    ClampTimeLeft();
                }
                else if (option.Equals("showoverlays", StringComparison.OrdinalIgnoreCase))
                {
                    showOverlays = true;
                    Show(m_LeftOverlay, true);
                    Show(m_RightOverlay, true);
                }
            }

            m_RotateDiv = t.m_Time > 0f ? 360f / t.m_Time : 0f;
            Show(m_LeftBar, true);
            Show(m_RightBar, true);
            if (!showOverlays) HideOverlayBars();
        }

        /// <summary>The full time in seconds, then a plain <see cref="Reset(string)"/>.</summary>
        public void SetTime(string _arguments)
        {
            if (!WidgetText.TryNumber(_arguments, this, "SetTime", out var time)) return;
            m_TimerSettings.m_Time = time;
            Reset("");
        }

        /// <summary>Pauses when the text before the first comma is "1", resumes otherwise.</summary>
        public void Paused(string _arguments)
        {
            var text = (_arguments ?? "").AsSpan();
            var comma = text.IndexOf(',');
            var first = comma >= 0 ? text[..comma] : text;
            m_TimerSettings.m_Paused = first.SequenceEqual("1");
        }

        /// <summary>The full time, then a reset that leaves the timer stopped unless enabled.</summary>
        public void SetTime(float _time, bool _enabled)
        {
            m_TimerSettings.m_Time = _time;
            Reset(_enabled ? "" : "disabled");
        }

        /// <summary>Sets the time left and the full time; with the update the halves are redrawn at once (no time passes).</summary>
        public void SetTimeAndValue(float _current, float _full, bool _updateUI)
        {
            var t = m_TimerSettings;
            t.m_InternalTime = _current;
            t.m_Time = _full;
            m_RotateDiv = _full > 0f ? 360f / _full : 0f;
            if (!_updateUI) return;
            m_ForceUpdate = true;
            Step(0f);
        }

        /// <summary>The time left, held within [0, full], drawn at the next step whatever the timer's state.</summary>
        public void SetValues(float _value, float _full)
        {
            m_TimerSettings.m_InternalTime = WidgetText.Clamp(_value, 0f, _full);
            m_ForceUpdate = true;
        }

        private void ClampTimeLeft()
        {
            var t = m_TimerSettings;
            t.m_InternalTime = WidgetText.Clamp(t.m_InternalTime, 0f, t.m_Time);
            m_ForceUpdate = true;
        }

        /// <summary>The colon-separated field of an option as a number.</summary>
        private bool TryField(ReadOnlySpan<char> _option, int _index, out float _value)
        {
            var i = 0;
            foreach (var range in _option.Split(':'))
            {
                if (i++ == _index) return WidgetText.TryNumber(_option[range], this, "Reset", out _value);
            }
            _value = 0f;
            Util.LogWarning("[ " + name + " Reset: \"" + _option.ToString() + "\" has no field " + _index + " ]");
            return false;
        }
    }
}
