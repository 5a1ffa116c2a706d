namespace Undertow.Platform.Audio;

/// <summary>
/// Makes a clip's samples in order, a block at a time, so that a long generated clip (music) costs
/// a little on each frame while it plays instead of all at once when it is loaded.
/// </summary>
public interface ISampleGenerator
{
    /// <summary>Fill <paramref name="destination"/> with the next interleaved frames of the sound.</summary>
    void Generate(Span<float> destination);
}
