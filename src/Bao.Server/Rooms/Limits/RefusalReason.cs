using Microsoft.AspNetCore.SignalR;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// Why a room call is about to be refused, for the refused-calls metric: the refusing place names it on the caller's
/// context, and the hub filter that counts every refusal takes it (a refusal nobody named is an invalid call).
/// </summary>
internal static class RefusalReason
{
    private static readonly object Key = new();

    public const string Referee = "referee";

    public static void Set(HubCallerContext context, string reason)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Items[Key] = reason;
    }

    public static string? Take(HubCallerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Items.Remove(Key, out var reason))
        {
            return reason as string;
        }

        return null;
    }
}
