using System.Numerics;

namespace Bao.Engine;

/// <summary>Scenes by index, and loading one: the old scene's objects go, the new one's are built and woken together.</summary>
public sealed partial class World
{
    private readonly Dictionary<int, ISceneBuilder> _scenes = [];
    private int? _pendingScene;

    public void RegisterScene(int index, ISceneBuilder builder) => _scenes[index] = builder;

    public bool HasScene(int index) => _scenes.ContainsKey(index);

    /// <summary>Loads a scene: at the end of the current frame, or at once between frames.</summary>
    public void LoadScene(int index)
    {
        if (!_scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index");
        }

        if (_inFrame)
        {
            _pendingScene = index;
        }
        else
        {
            LoadSceneNow(index);
        }
    }

    private void LoadSceneNow(int index)
    {
        var builder = _scenes[index];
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
