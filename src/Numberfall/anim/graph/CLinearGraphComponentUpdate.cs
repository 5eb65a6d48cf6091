using System.Numerics;
using Numberfall.Engine;

/// <summary>Plays a linear graph filled by code, one fixed step at a time, into <see cref="CalculatedPoint"/>.</summary>
public class CLinearGraphComponentUpdate : Component
{
    public enum _State
    {
        Idle = 0,
        Animating = 1,
        Paused = 2,
        Finished = 3,
    }

    public _State m_State = _State.Idle;
    public float m_SpeedMultiplier = 1f;
    public Graph.CLinear m_GraphData = new();
    public Vector4 m_CalculatedPoint;

    public Vector4 CalculatedPoint => m_CalculatedPoint;

    public void Clear() => m_GraphData.Clear();

    public void Add(double _time, Vector4 _data) => m_GraphData.Add(_data, _time);

    /// <summary>Computes the keys' places, and sets whether the graph loops and how fast it plays.</summary>
    public void Calculate(bool _loopable, float _speed)
    {
        m_GraphData.CalculatePercentages();
        m_GraphData.Loopable = _loopable;
        m_SpeedMultiplier = _speed;
    }

    public void Play(string _arguments) => m_State = _State.Animating;

    protected override void FixedUpdate()
    {
        if (m_State != _State.Animating) return;
        m_GraphData.Update(world.Clock.deltaTime * m_SpeedMultiplier, ref m_CalculatedPoint);
        if (m_GraphData.Finished()) m_State = _State.Finished;
    }
}
