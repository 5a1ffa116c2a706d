/*
 * Pins how a fixed-size ring of stereo frames orders, drops and discards what is written to it, by
 * comparing what comes out with a numbered ramp.
 */
using Undertow.Platform.Audio;

namespace Undertow.Platform.Tests.Audio;

public class SampleRingBufferTests
{
    /// <summary>
    /// Frame i is the pair (i, -i), so Frames(3, 2) is 3, -3, 4, -4 and a lost or shifted frame
    /// shows in the comparison.
    /// </summary>
    static float[] Frames(int first, int count) =>
        Enumerable.Range(first, count).SelectMany(i => new[] { (float)i, -(float)i }).ToArray();

    [Fact]
    public void Frames_come_out_in_order_across_the_wrap()
    {
        var ring = new SampleRingBuffer(5);
        var out3 = new float[6];
        ring.Write(Frames(0, 3));
        Assert.Equal(3, ring.Read(out3));
        // Three of the five places are already used, so these four frames must cross the end.
        ring.Write(Frames(3, 4));

        var all = new float[10];
        Assert.Equal(4, ring.Read(all));
        Assert.Equal(Frames(3, 4), all[..8]);
        Assert.Equal(0, ring.AvailableFrames);
    }

    [Theory]
    [InlineData(4, 3, 2)]   // two frames too many: the two oldest go
    [InlineData(0, 9, 4)]   // a block larger than the ring keeps its newest frames
    public void Without_a_reader_the_oldest_frames_are_dropped(int already, int written, int firstKept)
    {
        var ring = new SampleRingBuffer(5);
        ring.Write(Frames(0, already));
        ring.Write(Frames(already, written));

        var all = new float[10];
        // 4 + 3 gives frames 0 to 6, of which 2 to 6 stay.
        Assert.Equal(5, ring.Read(all));
        Assert.Equal(Frames(firstKept, 5), all);
    }

    [Fact]
    public void Discard_drops_the_oldest_frames_and_never_more_than_there_are()
    {
        var ring = new SampleRingBuffer(8);
        ring.Write(Frames(0, 6));
        ring.Discard(4);
        var two = new float[4];
        ring.Read(two);
        Assert.Equal(Frames(4, 2), two);

        ring.Discard(10);
        Assert.Equal(0, ring.AvailableFrames);
    }
}
