/*
 * Pending is zero, so a new Promise starts there unassigned; Settle leaves it once.
 */
namespace _Project.Scripts.Game.Ad;

public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}
