using Undertow.Platform.Runtime;

namespace Undertow.Platform.Content.Sound;

/// <summary>Seeded white noise in [−1, 1]: the same seed always gives the same sound.</summary>
public sealed class Noise(int seed)
{
    readonly GameRandom random = new(seed);

    /// <summary>Start the sound over from its seed.</summary>
    public void Restart() => random.InitState(seed);

    public float Next() => random.Value * 2f - 1f;

    /// <summary>A uniform value in [min, max] (recipes draw their variations from the same seed).</summary>
    public float Range(float min, float max) => random.Range(min, max);
}
