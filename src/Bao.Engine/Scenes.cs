namespace Bao.Engine;

/// <summary>The current world's scenes, by the index each was registered under.</summary>
public static class Scenes
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running");

    public static int ActiveIndex => W.ActiveSceneIndex;

    /// <summary>
    /// Handlers attach to the world current when subscribing, so unsubscribe while that world is
    /// still current.
    /// </summary>
    public static event Action<int>? SceneLoaded
    {
        add => W.SceneLoaded += value;
        remove => W.SceneLoaded -= value;
    }

    public static event Action<int, int>? ActiveSceneChanged
    {
        add => W.ActiveSceneChanged += value;
        remove => W.ActiveSceneChanged -= value;
    }

    public static void Load(int index) => W.LoadScene(index);

    /// <summary>Loads the scene handed its set-up value, which its installer binds for the scene's objects.</summary>
    public static void Load(int index, object? argument) => W.LoadScene(index, argument);
}
