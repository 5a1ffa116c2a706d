namespace Undertow.Game.Menus;

/// <summary>How strong a mark that comes, stands and goes is (the level card, the "Saved" mark).</summary>
public static class Flash
{
    /// <summary>
    /// The strength, 0 to 1, <paramref name="t"/> seconds after it was shown: rising over
    /// <paramref name="fadeSeconds"/>, full for <paramref name="holdSeconds"/>, falling over
    /// <paramref name="fadeSeconds"/> again, then 0.
    /// </summary>
    public static float Strength(float t, float holdSeconds, float fadeSeconds)
    {
        float end = holdSeconds + 2 * fadeSeconds;
        if (t < 0f || t >= end) return 0f;
        if (fadeSeconds <= 0f) return 1f;
        return Math.Clamp(Math.Min(t, end - t) / fadeSeconds, 0f, 1f);
    }
}
