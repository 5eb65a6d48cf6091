using Numberfall.Engine;

namespace tavrin.UI.Widgets
{
    public partial class CProgressBar
    {
        // ---- message entry points ----

        /// <summary>Fills the bar again: value = maximum, the full size measured anew at the next step.</summary>
        public void ResetValue(string _arguments)
        {
            m_Value = Maximum;
            m_Dirty = true;
            m_Initialised = false;
            m_SentMinMessages = false;
        }

        /// <summary>Takes the number off the value; the bounds apply at the next step.</summary>
        public void Deduct(string _arguments)
        {
            if (WidgetText.TryNumber(_arguments, this, "Deduct", out var amount)) Deduct(amount);
        }

        /// <summary>Adds the number, held within the bounds.</summary>
        public void Add(string _arguments)
        {
            if (!WidgetText.TryNumber(_arguments, this, "Add", out var amount)) return;
            m_Value = WidgetText.Clamp(m_Value + amount, Minimum, Maximum);
            m_Dirty = true;
        }

        public void Set(string _arguments)
        {
            if (WidgetText.TryNumber(_arguments, this, "Set", out var value)) SetValue(value);
        }

        public void SetLabel(string _arguments)
        {
            if (Component.Exists(m_Label)) m_Label!.SetText(_arguments ?? "");
            m_Dirty = true;
        }

        /// <summary>"value,minimum,maximum": all three are set and the label shows "value / maximum" as written.</summary>
        public void SetValueAndMinMaxValues(string _arguments)
        {
            var parts = (_arguments ?? "").Split(',');
            if (parts.Length < 3)
            {
                Util.LogWarning("[ " + name + " SetValueAndMinMaxValues: \"" + _arguments + "\" needs value,minimum,maximum ]");
                return;
            }
            if (!WidgetText.TryNumber(parts[0], this, "SetValueAndMinMaxValues", out var value)
                || !WidgetText.TryNumber(parts[1], this, "SetValueAndMinMaxValues", out var minimum)
                || !WidgetText.TryNumber(parts[2], this, "SetValueAndMinMaxValues", out var maximum)) return;
            SetValueAndMinMaxValues(value, minimum, maximum);
            if (Component.Exists(m_Label)) m_Label!.SetText(parts[0] + " / " + parts[2]);
        }

        /// <summary>"0" resumes, "1" pauses; other texts change nothing.</summary>
        public void Paused(string _arguments)
        {
            if (_arguments == "0") m_Paused = false;
            else if (_arguments == "1") m_Paused = true;
        }

        // ---- direct operations ----

        /// <summary>Fills the bar at once; both bound messages may fire again.</summary>
        public void Reset()
        {
            m_Value = Maximum;
            m_SentMinMessages = false;
            m_SentMaxMessages = false;
            UpdateSize(true);
        }

        /// <summary>The countdown starts again from the full time.</summary>
        public void ResetTimer() => m_TimerSettings.m_InternalTime = m_TimerSettings.m_Time;

        public void Deduct(float _amount)
        {
            m_Value -= _amount;
            m_Dirty = true;
        }

        public void SetValue(float _value)
        {
            m_Value = _value;
            m_Dirty = true;
        }

        public void SetValueAndMinMaxValues(float _value, float _minimum, float _maximum)
        {
            m_Value = _value;
            m_MinMaxValues = new System.Numerics.Vector2(_minimum, _maximum);
            m_Dirty = true;
        }
    }
}
