namespace Goldhold.Engine;

/// <summary>Uniform random numbers from one seedable source.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer with min ≤ r &lt; maxExclusive; min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
    /// <summary>Uniform float in [0, 1].</summary>
    float Value();
    /// <summary>Uniform float in [min, max].</summary>
    float Range(float min, float max);
}
