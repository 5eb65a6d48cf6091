using System.Numerics;
using Numberfall.Engine;

/// <summary>Holds its own object at a world position each fixed step; on request moves another object there.</summary>
public class CSetTransform : Component
{
    public SceneObject? m_Object;
    public Vector3 m_Position = Vector3.Zero;

    protected override void FixedUpdate()
    {
        sceneObject.position = m_Position;
    }

    public void ProcessMessages(string _arguments)
    {
        if (SceneObject.Exists(m_Object)) m_Object!.position = m_Position;
    }
}
