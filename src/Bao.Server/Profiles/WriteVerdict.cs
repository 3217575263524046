/*
 * Classifies a profile write; the PUT endpoint maps it to a status.
 */
namespace Bao.Server.Profiles;

internal enum WriteVerdict
{
    Allowed,
    Forbidden,
    Stale,
}
