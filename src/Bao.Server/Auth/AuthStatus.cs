/*
 * Names the results that AuthEndpoints maps to HTTP status codes.
 */
namespace Bao.Server.Auth;

internal enum AuthStatus
{
    Success,
    Malformed,
    WrongCredentials,
    EmailTaken,
    Locked,
}
