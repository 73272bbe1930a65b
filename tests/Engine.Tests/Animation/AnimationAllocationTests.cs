/*
 * Checks that a playing ClipPlayer and a running Animator allocate no managed memory per frame
 * once warmed up. Blink supplies a two-state controller, and the test calls both components
 * directly instead of stepping the host, so the rest of a host frame stays out of the count.
 */
namespace PanHop.Engine.Tests.Animation;

public sealed class AnimationAllocationTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private sealed class Blink : AnimatorController
    {
        public float Lid;

        protected override void Build()
        {
            var closed = Bool("Closed");
            var open = State("Open", 0.5f, loop: true).Drive(p => Lid = p);
            var shut = State("Shut", 0.25f)
                .WithClip(new AnimationClip("Shut").SetCurve("", ClipProperty.ScaleY, AnimationCurve.EaseInOut(0f, 1f, 0.25f, 0.1f)));
            open.To(shut).When(closed);
            // Closing takes 0.25 s, or 15 frames of 1/60 s, which ends in the half of the 20-frame
            // cycle where Closed is false, so both transitions keep firing.
            shut.To(open).WhenNot(closed).AfterExitTime();
        }
    }

    [Fact]
    public void Playing_clips_and_running_an_animator_allocate_nothing_per_frame()
    {
        var go = new GameObject("Face");
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Bob", WrapMode.PingPong)
            .SetCurve("", ClipProperty.PositionY, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f))
            .SetCurve("", ClipProperty.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 30f)));
        player.Play("Bob");
        var animator = go.AddComponent<Animator>(a => a.Controller = new Blink());

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                animator.SetBool("Closed", i % 20 < 10);
                animator.Evaluate(1f / 60f);
                player.Update();
            }
        }

        // Five full cycles run uncounted, so one-time costs such as JIT compilation stay out of
        // the measured 600.
        Run(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
