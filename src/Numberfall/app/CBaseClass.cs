/// <summary>The base of plain objects that are stepped by their owner.</summary>
public class CBaseClass
{
    public virtual void Initialise() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void Destroy() { }
}
