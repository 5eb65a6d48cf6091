namespace tavrin
{
    /// <summary>A graphic that can rebuild itself from its authored settings.</summary>
    public interface IObjectRefresh
    {
        void UpdateObjectFromInspector(bool _value);
    }
}
