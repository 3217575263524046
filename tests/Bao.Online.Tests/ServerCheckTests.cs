/*
 * Checks the two steps a typed server address goes through: ServerAddress.Parse turns the text
 * into an absolute address or null, and BackendServerCheck asks that address and sorts the reply
 * into an outcome. The check runs against a real backend, a closed port and two fakes; the parsing
 * needs no network.
 */
using _Project.Scripts.Shared.SettingsMenu;
using Bao.Online.Backend;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>The settings' check of a typed address tells a usable backend from nothing, another program and another game version.</summary>
public sealed class ServerCheckTests
{
    [Fact]
    public async Task Each_kind_of_answer_gives_its_outcome()
    {
        await using var backend = await TestBackend.StartAsync();
        await using var failing = new FakeBackend(FakeBackend.Behaviour.Failing);
        await using var other = new FakeBackend(FakeBackend.Behaviour.OtherService);

        Assert.Equal(ServerCheckResult.Usable, await new BackendServerCheck("1").CheckAsync(backend.Address));
        // The backend answers as version 1, so a check expecting 2 fails; the result carries the
        // server's version, not the expected one.
        Assert.Equal(new ServerCheckResult(ServerCheckOutcome.OtherVersion, "1"), await new BackendServerCheck("2").CheckAsync(backend.Address));
        Assert.Equal(ServerCheckOutcome.NoAnswer, (await new BackendServerCheck("1").CheckAsync(FakeBackend.ClosedAddress())).Outcome);
        Assert.Equal(ServerCheckOutcome.NotBao, (await new BackendServerCheck("1").CheckAsync(failing.Address)).Outcome);
        Assert.Equal(ServerCheckOutcome.NotBao, (await new BackendServerCheck("1").CheckAsync(other.Address)).Outcome);
    }

    /// <summary>
    /// A missing scheme becomes http and outer blanks are cut. The path gets a closing slash,
    /// without which relative request paths would replace its last segment.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20:47615", "http://192.168.1.20:47615/")]
    [InlineData("  https://bao.example.org  ", "https://bao.example.org/")]
    [InlineData("https://example.org/bao", "https://example.org/bao/")]
    [InlineData("[::1]:47615", "http://[::1]:47615/")]
    [InlineData("ftp://example.org", null)]
    [InlineData("http://example.org/?x=1", null)]
    [InlineData("http://user:pw@example.org", null)]
    [InlineData("two words", null)]
    [InlineData("", null)]
    public void A_typed_address_is_read_as_a_player_means_it(string typed, string? expected) =>
        Assert.Equal(expected, ServerAddress.Parse(typed)?.AbsoluteUri);
}
