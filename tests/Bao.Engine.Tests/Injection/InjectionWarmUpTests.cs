using Bao.Engine.Injection;

namespace Bao.Engine.Tests.Injection;

public sealed class InjectionWarmUpTests
{
    [Fact]
    public async Task The_warm_up_goes_through_its_requests_without_a_fault()
    {
        // A start does not wait for it, so a fault there would pass unseen and warm nothing.
        await InjectionWarmUp.Start().WaitAsync(TimeSpan.FromMinutes(2));
    }
}
