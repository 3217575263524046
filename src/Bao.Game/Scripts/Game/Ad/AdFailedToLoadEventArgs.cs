/*
 * Hands load-failure handlers a message that is fixed at construction.
 */
namespace _Project.Scripts.Game.Ad;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
