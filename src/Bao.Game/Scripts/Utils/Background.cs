using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace _Project.Scripts.Utils;

/// <summary>
/// The one background canvas of the application, kept across scenes. After every scene load it follows that scene's
/// camera ("UI Camera" over "Main Camera" where both exist); a copy that arrives with a later scene removes itself at once.
/// </summary>
public class Background : Component
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const string MainCameraName = "Main Camera";
    public const string UiCameraName = "UI Camera";

    /// <summary>The one live background, or none.</summary>
    public static Background? spawned
    {
        get => S.spawned;
        private set => S.spawned = value;
    }

    /// <summary>The camera the background canvas is drawn for.</summary>
    public Camera? RenderCamera => GetComponent<Canvas>()?.WorldCamera;

    /// <summary>Points the kept background at the camera of the scene object <paramref name="camera"/>, if both exist.</summary>
    public static void AttachToCamera(string camera)
    {
        var found = GameObject.Find(camera)?.GetComponent<Camera>();
        if (found is not null && spawned?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = found;
        }
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        if (spawned is not null && spawned != this && !spawned.GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }

        spawned = this;
        GameObject.DontDestroyOnLoad(GameObject);

        // The load of its own first scene was announced before this ran.
        OnSceneLoaded(Scenes.ActiveIndex);
    }

    protected override void OnDestroy()
    {
        if (spawned == this)
        {
            spawned = null;
        }
    }

    private static void OnSceneLoaded(int sceneIndex)
    {
        AttachToCamera(MainCameraName);
        AttachToCamera(UiCameraName);
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public Background? spawned { get; set; }
    }
}
