using System.Numerics;

namespace Bao.Engine;

/// <summary>Scenes by index, and loading one: the old scene's objects go, the new one's are built and woken together.</summary>
public sealed partial class World
{
    private readonly Dictionary<int, ISceneBuilder> _scenes = [];
    private int? _pendingScene;
    private object? _pendingArgument;

    public void RegisterScene(int index, ISceneBuilder builder) => _scenes[index] = builder;

    public bool HasScene(int index) => _scenes.ContainsKey(index);

    /// <summary>
    /// The value the scene loaded last was handed (its set-up, as a screen is pushed with what it needs), or none. The
    /// scene's installer binds it for the scene's objects.
    /// </summary>
    public object? SceneArgument { get; private set; }

    /// <summary>
    /// Handed to the next scene load that brings no value of its own: for a load another party asks for (a room server
    /// moving both devices to the match), prepared by whoever knows what the scene needs. A load takes it once.
    /// </summary>
    public object? NextSceneArgument { get; set; }

    /// <summary>Loads a scene: at the end of the current frame, or at once between frames.</summary>
    public void LoadScene(int index) => LoadScene(index, null);

    /// <summary>Loads a scene handed <paramref name="argument"/> (see <see cref="SceneArgument"/>).</summary>
    public void LoadScene(int index, object? argument)
    {
        if (!_scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index");
        }

        if (_inFrame)
        {
            _pendingScene = index;
            _pendingArgument = argument;
        }
        else
        {
            LoadSceneNow(index, argument);
        }
    }

    private void LoadSceneNow(int index, object? argument)
    {
        // The new scene's objects are made as this world's, whichever world the caller's flow has current.
        using var scope = Enter();
        var builder = _scenes[index];
        SceneArgument = argument ?? NextSceneArgument;
        NextSceneArgument = null;
        foreach (var go in _objects.Where(o => o.Transform.Parent is null && !o.IsKept).ToArray())
        {
            DestroyNow(go);
        }

        _sequences.RemoveAll(s => s.Host.IsDestroyed);
        var old = ActiveSceneIndex;
        ActiveSceneIndex = index;
        var before = new HashSet<GameObject>(_objects);
        BeginDeferredActivation();
        try
        {
            builder.Build(this);
            var roots = _objects.Where(o => o.Transform.Parent is null && !before.Contains(o)).ToList();
            try
            {
                Injector?.BeginScene(index, roots);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"installing scene {index} ({builder.Name})");
            }
        }
        finally
        {
            EndDeferredActivation();
        }

        Log.Info($"Scene loaded: {index} ({builder.Name})");
        ActiveSceneChanged?.Invoke(old, index);
        SceneLoaded?.Invoke(index);
    }
}
