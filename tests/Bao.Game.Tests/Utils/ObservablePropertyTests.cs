/*
 * Pins down how an observable property tells its subscribers about writes, once through a screen's
 * visibility and once directly. Handlers append to a list, so its contents show both the order and
 * the number of notifications.
 */
using _Project.Scripts.Utils.Screens;

namespace Bao.Game.Tests.Utils;

public sealed class ObservablePropertyTests
{
    private sealed class Screen : VisibilityModel;

    [Fact]
    public void Every_write_stores_then_notifies_in_subscription_order_also_when_unchanged()
    {
        var screen = new Screen();
        var seen = new List<string>();
        // The handler reads the property as well as its argument: "a:False:False" can only appear
        // if the value was stored before the notification.
        screen.OnVisibleChanged += v => seen.Add($"a:{v}:{screen.Visible}");
        screen.OnVisibleChanged += v => seen.Add($"b:{v}");

        screen.Hide();
        screen.Show();
        screen.Show();

        Assert.Equal(["a:False:False", "b:False", "a:True:True", "b:True", "a:True:True", "b:True"], seen);
    }

    [Fact]
    public void Without_subscribers_a_write_only_stores_and_a_late_subscriber_sees_only_later_writes()
    {
        var property = new ObservableProperty<string?>();
        property.Value = "early";

        var seen = new List<string?>();
        property.Changed += seen.Add;
        Assert.Empty(seen);

        property.Value = "late";
        Assert.Equal("late", property.Value);
        Assert.Equal(["late"], seen);
    }
}
