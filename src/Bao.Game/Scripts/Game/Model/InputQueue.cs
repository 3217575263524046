namespace _Project.Scripts.Game.Model;

/// <summary>
/// Inputs from the other device that arrive before this device is ready for them (the start time of a turn that
/// comes while the previous move is still being sown). They are taken oldest first.
/// </summary>
public class InputQueue
{
    private readonly Queue<(GameInput, object)> queue = new();

    public enum GameInput
    {
        StartTimer = 0,
    }

    public int Count => queue.Count;

    public void Enqueue(GameInput gameInput, object data) => queue.Enqueue((gameInput, data));

    /// <summary>The oldest input; an empty queue throws <see cref="InvalidOperationException"/>.</summary>
    public (GameInput, object) Dequeue() => queue.Dequeue();

    /// <summary>Forgets what waits: the server's position replaced the turns it was for.</summary>
    public void Clear() => queue.Clear();
}
