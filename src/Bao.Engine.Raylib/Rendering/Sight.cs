/*
 * Projects a box's eight corners through a camera fixed at construction and keeps their screen
 * bounds, which Reaches then tests against a rectangle. Both expect boxes already in raylib's
 * space, since only the camera is converted.
 */
using System.Numerics;
using Bao.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>Where boxes (raylib's space) fall on the screen through one camera.</summary>
internal readonly struct Sight
{
    private readonly Camera3D _view;
    private readonly Vector3 _forward;
    private readonly float _near;
    private readonly int _width;
    private readonly int _height;

    public Sight(Camera camera, int width, int height)
    {
        _view = Handedness.ToRaylibCamera(camera);
        _forward = Vector3.Normalize(_view.Target - _view.Position);
        _near = camera.Near;
        _width = width;
        _height = height;
    }

    /// <summary>The screen rectangle around a box; null when some of it lies behind the camera (anywhere, then).</summary>
    public (Vector2 Lo, Vector2 Hi)? Screen(Vector3 min, Vector3 max)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks min or max on one axis: i = 5 gives max.X, min.Y, max.Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            // Depth is measured along the view direction; one corner at or before the near
            // distance voids the whole rectangle, as perspective projection breaks down there.
            if (Vector3.Dot(corner - _view.Position, _forward) <= _near)
            {
                return null;
            }

            var p = RL.GetWorldToScreenEx(corner, _view, _width, _height);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        return (lo, hi);
    }

    /// <summary>
    /// Unknown bounds count as reaching. Edges get one pixel of slack: X 10, width 20 accepts Hi.X
    /// from 9 and Lo.X to 31.
    /// </summary>
    public bool Reaches(Vector3 min, Vector3 max, Rectangle rect) =>
        Screen(min, max) is not { } s || (s.Hi.X >= rect.X - 1 && s.Lo.X <= rect.X + rect.Width + 1 && s.Hi.Y >= rect.Y - 1 && s.Lo.Y <= rect.Y + rect.Height + 1);
}
