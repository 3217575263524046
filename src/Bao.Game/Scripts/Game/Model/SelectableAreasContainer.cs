using System.Collections;
using System.Numerics;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// The registry of the 32 hole areas by (x, y), and the markers shown on holes: here the capture marker.
/// </summary>
public partial class SelectableAreasContainer : Component
{
    public const float TargetSeconds = 1f;

    public static readonly Vector3 MarkerScale = new(2.3f, 2.3f, 0f);

    /// <summary>Markers are flat images; this turn lays them on the board.</summary>
    public static readonly Vector3 MarkerEulerAngles = new(90f, 0f, 0f);

    /// <summary>The 32 hole area objects, each with an <see cref="Area"/>; set by the scene.</summary>
    public GameObject[] all = [];

    private readonly GameObject?[,] _selectableAreaObjects = new GameObject?[8, 4];

    [Inject] private MarkerObjects _markers = null!;

    public Area GetAreaAtXY(int x, int y)
    {
        var area = _selectableAreaObjects[x, y]?.GetComponent<Area>();
        return area ?? throw new InvalidOperationException($"No hole area is registered for ({x}, {y}).");
    }

    /// <summary>Shows the capture marker on hole (x, y) for <see cref="TargetSeconds"/>; several may show at once.</summary>
    public void InstantiateTarget(int x, int y)
    {
        var position = GetAreaAtXY(x, y).Transform.Position;
        StartSequence(ShowTarget(position));
    }

    protected override void Awake() => RegisterAreas();

    /// <summary>Indexes <see cref="all"/> by each area's (x, y); a scene that lists two areas for one hole is refused.</summary>
    public void RegisterAreas()
    {
        Array.Clear(_selectableAreaObjects);
        foreach (var areaObject in all)
        {
            var area = areaObject.GetComponent<Area>()
                ?? throw new InvalidOperationException($"Hole area object '{areaObject.Name}' has no Area.");
            var (x, y) = area.GetXY();
            if (_selectableAreaObjects[x, y] is { } other)
            {
                throw new InvalidOperationException($"Hole ({x}, {y}) is claimed by both '{other.Name}' and '{areaObject.Name}'.");
            }

            _selectableAreaObjects[x, y] = areaObject;
        }
    }

    private IEnumerator ShowTarget(Vector3 position)
    {
        var marker = GameObject.Instantiate(_markers.Target, _markers.Layer.Transform);
        marker.Transform.Position = position;
        marker.Transform.Rotation = Euler.ToQuaternion(MarkerEulerAngles);
        marker.Transform.LocalScale = MarkerScale;
        yield return new WaitSeconds(TargetSeconds);
        GameObject.Destroy(marker);
    }
}
