/*
 * Drives the auth endpoints over HTTP, as a client would, to pin the answers for registering and
 * signing in. Each test starts its own server through BaoTestServer, so accounts from one test
 * cannot disturb another. RegisterAsync supplies an account where one is needed, and the raw posts
 * then check status codes and JSON. The refusals are kept apart: 400 for input that cannot be
 * used, 401 for failed credentials, 409 for a taken email and 413 for too large a body.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Auth;

public sealed class AccountTests
{
    [Fact]
    public async Task Register_then_sign_in_gives_the_same_user_and_a_working_token()
    {
        await using var server = await BaoTestServer.StartAsync();
        var registered = await server.RegisterAsync("Ama@Example.Test");

        // The email differs from the registered one in case and has spaces around it, so a 200
        // needs the server to ignore both.
        using var response = await server.Client.PostAsJsonAsync("auth/signin", new { email = "  ama@example.test ", password = registered.Password });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(registered.UserId, json.RootElement.GetProperty("userId").GetString());
        // GetProperty throws when the name is missing, so displayName has to be sent as an
        // explicit null for a new account.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("displayName").ValueKind);
        // The documents endpoint refuses callers without a token, so a 200 there proves that the
        // token from sign-in is usable, not merely present.
        using var client = server.CreateClient(json.RootElement.GetProperty("token").GetString());
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("documents/users/bot-depth-3")).StatusCode);
    }

    [Fact]
    public async Task Wrong_password_and_unknown_email_answer_401_and_a_taken_email_409()
    {
        await using var server = await BaoTestServer.StartAsync();
        var registered = await server.RegisterAsync();

        using var wrong = await server.Client.PostAsJsonAsync("auth/signin", new { email = registered.Email, password = "not-the-password" });
        using var unknown = await server.Client.PostAsJsonAsync("auth/signin", new { email = "nobody@example.test", password = "whatever-it-is" });
        // Upper-casing the registered email shows that the check for a taken address ignores case
        // as well.
        using var taken = await server.Client.PostAsJsonAsync("auth/register", new { email = registered.Email.ToUpperInvariant(), password = "another-password" });

        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, unknown.StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
    }

    [Theory]
    [InlineData("not json", HttpStatusCode.BadRequest)]
    [InlineData("[1,2]", HttpStatusCode.BadRequest)]
    [InlineData("""{"password":"long-enough-1"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"email":42,"password":"long-enough-1"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"email":"no-at-sign","password":"long-enough-1"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"email":"two@@example.test","password":"long-enough-1"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"email":"a@example.test"}""", HttpStatusCode.BadRequest)]
    public async Task Malformed_requests_answer_400(string body, HttpStatusCode expected)
    {
        await using var server = await BaoTestServer.StartAsync();
        // Both endpoints get the same body, so registration and sign-in have to agree on what
        // counts as malformed.
        foreach (var path in new[] { "auth/register", "auth/signin" })
        {
            using var response = await server.Client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(expected, response.StatusCode);
            Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_body_that_is_not_json_by_its_content_type_answers_400()
    {
        await using var server = await BaoTestServer.StartAsync();

        // This body is well-formed JSON with both fields; text/plain is what has to cause the
        // refusal.
        using var response = await server.Client.PostAsync("auth/register", new StringContent("""{"email":"a@example.test","password":"long-enough-1"}""", Encoding.UTF8, "text/plain"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task An_oversized_body_answers_413()
    {
        await using var server = await BaoTestServer.StartAsync();
        // The password alone makes the body exceed 10,000 bytes. Expecting 413 and not 400 means
        // the size has to be judged before the credentials are.
        var body = JsonSerializer.Serialize(new { email = "a@example.test", password = new string('x', 10_000) });

        using var response = await server.Client.PostAsync("auth/register", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }
}
