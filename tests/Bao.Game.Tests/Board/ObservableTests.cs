/*
 * Fixes the order in which an Observable calls its observers, and what happens when one of them
 * throws. Named observers write into one shared list, so the list shows who was called, in which
 * order and with what.
 */
using _Project.Scripts.Game.Model.Utils;

namespace Bao.Game.Tests.Board;

public class ObservableTests
{
    private sealed class Named(string name, List<string> calls, bool fail = false) : IObserver
    {
        public void OnNotify(object[] parameters)
        {
            // Written before the throw, so a failing observer still leaves its entry.
            calls.Add($"{name}{string.Join(",", parameters)}");
            if (fail)
            {
                throw new InvalidOperationException(name);
            }
        }
    }

    [Fact]
    public void Observers_hear_in_order_of_registration_duplicates_included_and_leave_one_at_a_time()
    {
        var calls = new List<string>();
        var subject = new Observable();
        var a = new Named("a", calls);
        var b = new Named("b", calls);
        subject.AddObserver(a);
        subject.AddObserver(b);
        subject.AddObserver(a);

        subject.Notify([1, 2]);
        // Takes out only the first of the two entries for a, which is why b comes before a in the
        // second round.
        subject.RemoveObserver(a);
        subject.Notify([3, 0]);
        // Removing an observer that was never added has to pass quietly.
        subject.RemoveObserver(new Named("stranger", calls));

        Assert.Equal(["a1,2", "b1,2", "a1,2", "b3,0", "a3,0"], calls);
    }

    [Fact]
    public void A_failing_observer_ends_the_notification_and_the_error_reaches_the_caller()
    {
        var calls = new List<string>();
        var subject = new Observable();
        subject.AddObserver(new Named("a", calls));
        subject.AddObserver(new Named("bad", calls, fail: true));
        subject.AddObserver(new Named("c", calls));

        Assert.Throws<InvalidOperationException>(() => subject.Notify([0, 0]));
        // c is missing because the exception leaves Notify before its turn.
        Assert.Equal(["a0,0", "bad0,0"], calls);
    }
}
