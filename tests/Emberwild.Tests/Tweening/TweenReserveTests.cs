/*
 * Checks that 24 tweens can start, run and finish without allocating on the calling thread, once
 * one tween of that kind has run and Reserve was called.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Tweening;

public class TweenReserveTests
{
    [Fact]
    public void after_a_reserve_more_tweens_of_a_kind_at_once_than_ever_before_start_and_end_without_allocating()
    {
        var m = new TweenManager(new ListLog());
        var boxes = new Box[24];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new Box();
        // One tween of the kind has run, then the reserve at a quiet moment.
        m.To(boxes[0], Box.GetV, Box.SetV, 1f, 0.5f);
        // One second outlasts the 0.5 s duration, so this tween has ended before the reserve.
        m.Update(1f, 1f);
        m.Reserve(boxes.Length);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < boxes.Length; i++) m.To(boxes[i], Box.GetV, Box.SetV, 5f, 0.5f);
        m.Update(0.25f, 0.25f);
        m.Update(0.5f, 0.5f);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        Assert.Equal(0, m.ActiveCount);
        Assert.All(boxes, b => Assert.Equal(5f, b.V));
    }
}
