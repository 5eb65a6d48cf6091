namespace NodeBuilder.Components
{
    /// <summary>The base of the authoring node components; pre-run records call <see cref="PreRun"/>.</summary>
    public class CBaseComponent : Numberfall.Engine.Component
    {
        public virtual void PreRun() { }
    }
}
