namespace Undertow.Platform.Runtime;

/// <summary>
/// The fixed-step accumulator as a pure function: how many physics steps a frame owes and what is
/// carried to the next frame.
/// </summary>
public static class FixedStep
{
    public const float Step = 0.02f;
    public const int MaxStepsPerFrame = 8;

    /// <returns>The number of steps to run now and the accumulated time left over.</returns>
    public static (int Steps, double Leftover) Advance(double accumulated, double frameTime,
        double step = Step, int maxSteps = MaxStepsPerFrame)
    {
        double total = accumulated + Math.Max(0, frameTime);
        // A tiny tolerance so that 0.02 s frames give exactly one step despite rounding.
        int steps = (int)Math.Floor((total + 1e-9) / step);
        if (steps > maxSteps)
        {
            // Drop the time we cannot catch up with rather than spiralling.
            return (maxSteps, 0);
        }
        return (steps, Math.Max(0, total - steps * step));
    }
}
