/*
 * Checks that steady frames allocate nothing on the managed heap. A scene of 300 objects carries
 * Busy, which keeps frame calls, two routines, a repeating call and nested messages going at once.
 * It runs for 300 frames first, so that one-time costs are paid before measuring. A further 1000
 * frames must then allocate zero bytes, and the counts of live routines and calls show that the
 * work was still running.
 */
using System.Collections;
using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Runtime;

public class FrameAllocationTests
{
    // Typical per-frame work: frame calls, a routine on a cached wait, a repeating call, named messages.
    sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared and made once, because a new wait on each pass of the loop would itself allocate.
        /// </summary>
        static readonly WaitForSeconds shortWait = new(0.1f);

        public SceneObject? Neighbour;
        public float Work;

        protected override void Start()
        {
            StartRoutine(Waiting());
            StartRoutine(EveryFrame());
            InvokeRepeating(nameof(Tick), 0.05f, 0.05f);
        }

        protected override void FixedUpdate() => Work += Engine.Time.DeltaTime;

        protected override void Update()
        {
            Transform.LocalPosition += new Vector3(0, 0, Engine.Time.DeltaTime);
            Transform.Rotate(new Vector3(0, 1, 0));
            if (Neighbour != null) Engine.SendMessage(Neighbour, nameof(Nudge));
            _ = Engine.Random.Range(0f, 1f) + Engine.Random.Range(0, 10);
            _ = IsInvoking(nameof(Tick));
        }

        protected override void LateUpdate() => Work -= Transform.Forward.Z * 0.001f;

        IEnumerator Waiting()
        {
            while (true)
            {
                yield return shortWait;
                Work += 1;
            }
        }

        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Work += 0.5f;
            }
        }

        void Tick() => Work += 2;

        // A receiver that sends on: a nested send.
        void Nudge()
        {
            Work += 0.25f;
            // Sent from inside a handler, so Poke lands two objects further along than the Update
            // that began it.
            if (Neighbour != null) Engine.SendMessage(Neighbour, nameof(Poke));
        }

        void Poke() => Work += 0.125f;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_on_the_managed_heap()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 1.0 / 60 });
        host.AddScene("Busy", s =>
        {
            SceneObject? previous = null;
            for (int i = 0; i < 300; i++)
            {
                var o = s.CreateObject($"busy {i}");
                var busy = o.AddComponent<Busy>();
                // Links the objects in a chain, each to the next one made. The last keeps a null
                // Neighbour, which is why the sends check for it.
                if (previous != null) previous.GetComponent<Busy>()!.Neighbour = o;
                previous = o;
            }
        });
        host.LoadScene("Busy");
        host.Step(300); // every call site reached and compiled

        long allocated = AllocationMeter.LeastAllocated(() => host.Step(1000));

        Assert.True(allocated == 0, $"1000 steady frames allocated {allocated} bytes");
        // Two routines and one repeating call for each of 300 objects; lower counts would mean the
        // zero came from work that had stopped.
        Assert.Equal(600, host.Engine.Routines.Count);
        Assert.Equal(300, host.Engine.DelayedCalls.Count);
    }
}
