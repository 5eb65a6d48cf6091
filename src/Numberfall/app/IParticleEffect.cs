namespace tavrin
{
    /// <summary>A particle effect on a scene object, as the small effect helpers see it.</summary>
    public interface IParticleEffect
    {
        /// <summary>Whether the effect still has live particles or is still emitting.</summary>
        bool IsAlive();

        /// <summary>The sorting layer its renderer draws in.</summary>
        string SortingLayerName { get; set; }
    }
}
