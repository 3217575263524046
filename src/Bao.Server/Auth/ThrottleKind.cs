/*
 * Distinguishes two kinds of throttling, by account and by address.
 */
namespace Bao.Server.Auth;

internal enum ThrottleKind
{
    Account,
    Address,
}
