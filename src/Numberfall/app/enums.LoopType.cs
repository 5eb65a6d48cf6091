namespace tavrin
{
    /// <summary>
    /// The framework's shared enumerations. The class is partial so that each part of the framework adds the
    /// enumerations it introduces; the loop type is the one the message components need.
    /// </summary>
#pragma warning disable CS8981 // the framework's established name
    public static partial class enums
#pragma warning restore CS8981
    {
        public enum _LoopType
        {
            None = 0,
            Loop = 1,
            PingPong = 2,
        }
    }
}
