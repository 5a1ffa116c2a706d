namespace Undertow.Platform.Audio;

/// <summary>
/// Makes a clip's samples in order, a block at a time, so that a long generated clip (music) costs
/// a little on each frame while it plays instead of all at once when it is loaded.
/// </summary>
public interface ISampleGenerator
{
    /// <summary>Fill <paramref name="destination"/> with the next interleaved frames of the sound.</summary>
    void Generate(Span<float> destination);

    /// <summary>
    /// Go back to the first frame, so that the next blocks are the sound from its start again, as a
    /// fresh generator would make them; a clip played again reuses its generator this way.
    /// </summary>
    void Restart();
}
