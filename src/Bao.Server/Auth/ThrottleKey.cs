namespace Bao.Server.Auth;

internal readonly record struct ThrottleKey(ThrottleKind Kind, string Value)
{
    public static ThrottleKey ForAccount(string normalizedEmail) => new(ThrottleKind.Account, "account:" + normalizedEmail);

    public static ThrottleKey ForAddress(string address) => new(ThrottleKind.Address, "address:" + address);
}
