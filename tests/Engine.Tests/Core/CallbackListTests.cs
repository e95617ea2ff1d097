/*
 * Holds CallbackList to the behaviour of a multicast delegate in call order, removal and changes
 * made during a call, and checks that joining and leaving allocate nothing.
 */
namespace Hordeline.Engine.Tests.Core;

public class CallbackListTests
{
    [Fact]
    public void CallsInOrderAndARemovalTakesTheLastEqualOneAsADelegateWould()
    {
        var list = new CallbackList();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Remove(a);
        // A new lambda equals no listed callback, so this removal must change nothing.
        list.Remove(() => calls.Add("never added"));
        list.Invoke();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void ACallbackThatRemovesAnotherDuringACallStillLetsItRunThatTime()
    {
        var list = new CallbackList();
        int second = 0, nested = 0;
        Action two = () => second++;
        list.Add(() =>
        {
            list.Remove(two);
            // Only the first run calls Invoke again, which stops endless recursion. The nested
            // call begins after the removal and skips two, while the outer call still runs it, so
            // second ends at 1.
            if (nested++ == 0)
            {
                list.Invoke();
            }
        });
        list.Add(two);
        list.Invoke();
        Assert.Equal(1, second);
        list.Invoke();
        Assert.Equal(1, second);
    }

    [Fact]
    public void HundredsOfMembersJoiningAndLeavingAllocateNothing()
    {
        var list = new CallbackList();
        var handlers = new Action[600];
        for (int i = 0; i < handlers.Length; i++)
        {
            // Without this copy the closures would share one loop variable, and all 600 delegates
            // would be equal.
            int k = i;
            handlers[i] = () => _ = k;
            list.Add(handlers[i]);
        }
        // A first call before measuring keeps one-time costs out of the count.
        list.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < handlers.Length; i++)
            {
                list.Remove(handlers[i]);
            }
            for (int i = 0; i < handlers.Length; i++)
            {
                list.Add(handlers[i]);
            }
            list.Invoke();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
