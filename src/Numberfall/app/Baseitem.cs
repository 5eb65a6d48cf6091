/// <summary>The base of plain items that are processed and drawn by their owner.</summary>
public class Baseitem
{
    public bool m_Dirty;

    public bool Dirty { get => m_Dirty; set => m_Dirty = value; }

    public virtual void Process() { }
    public virtual void Render(bool _processanim) { }
}
