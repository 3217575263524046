namespace Bao.Engine;

/// <summary>
/// Which world is current, per thread and async flow, so that two games can run side by side in one process.
/// </summary>
/// <remarks>
/// The flow holds a slot, not the world itself: a value set in an async method would not flow back to its caller, but
/// a world set into the caller's slot is seen there too, so a world made inside an async helper stays current for the
/// code that awaited it, once that code's flow has a slot (made the first time a world is made or set outside an
/// async method). A frame, a pump of continuations or a <see cref="World.Enter"/> puts a slot of its own in
/// place and restores the previous one after; work a world's code starts or awaits captures that slot and so sees that
/// world. A thread meant to run a world of its own starts with an empty flow
/// (<see cref="ExecutionContext.SuppressFlow"/>) or enters its world, so it never writes into its parent's slot.
/// </remarks>
internal static class CurrentWorld
{
    private static readonly AsyncLocal<Slot?> Flow = new();

    public static World? Get() => Flow.Value?.World;

    public static void Set(World? world)
    {
        if (Flow.Value is { } slot)
        {
            slot.World = world;
        }
        else if (world is not null)
        {
            Flow.Value = new Slot(world);
        }
    }

    /// <summary>Puts a fresh slot holding <paramref name="world"/> in place; returns the slot to restore.</summary>
    public static object? Push(World world)
    {
        var previous = Flow.Value;
        Flow.Value = new Slot(world);
        return previous;
    }

    public static void Pop(object? previous) => Flow.Value = (Slot?)previous;

    private sealed class Slot(World? world)
    {
        public World? World { get; set; } = world;
    }
}
