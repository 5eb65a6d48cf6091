namespace Numberfall.Platform;

/// <summary>Every random draw of a run comes from one source, so a seed replays a run exactly.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [min, max); min when max &lt;= min.</summary>
    int Range(int _min, int _max);
    /// <summary>Uniform float in [min, max].</summary>
    float Range(float _min, float _max);
    /// <summary>Uniform float in [0, 1].</summary>
    float Value { get; }
    /// <summary>A fresh seed drawn from this source, for generators that need their own.</summary>
    int NextSeed();
}
