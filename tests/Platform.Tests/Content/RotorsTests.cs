using Undertow.Platform.Content.Sound;

namespace Undertow.Platform.Tests.Content;

public class RotorsTests
{
    const int Rate = 24000;

    // Each lane is the sine of its own frequency and start, also long after the length was pulled
    // back to 1 (every 4096 steps); lanes not asked for stay silent.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 100)]
    [InlineData(4, 4095)]
    [InlineData(4, 4096)]
    [InlineData(2, 30000)]
    public void Each_lane_is_its_own_sine_and_unused_lanes_are_silent(int lanes, int steps)
    {
        double[] hz = [55, 220.5, 1000, 3001.7], phases = [0, 0.25, 0.6, 0.13];
        var rotors = new Rotors(Rate, hz.AsSpan(0, lanes), phases.AsSpan(0, lanes));

        for (int i = 0; i < steps; i++) rotors.Step();

        var sine = rotors.Sine;
        for (int lane = 0; lane < 4; lane++)
        {
            double expected = lane < lanes ? Math.Sin(2 * Math.PI * (phases[lane] + steps * hz[lane] / Rate)) : 0;
            Assert.Equal(expected, sine[lane], 4);
        }
    }
}
