/*
 * Maps the animated properties of a game object to and from a Vector4, so that tweening code can
 * interpolate them in one form. Read and Write use the same layout: position and scale fill X, Y
 * and Z, alpha uses X alone, and colour is R, G, B, A. Both look up components on each call and
 * keep no state.
 */
using System.Numerics;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Engine.Animation;

/// <summary>Reads and writes the animated property of an object as a 4-vector.</summary>
internal static class TweenTarget
{
    public static Vector4 Read(GameObject go, TweenProperty property)
    {
        switch (property)
        {
            case TweenProperty.Position:
                // A rect transform takes precedence over the local position, here and in Write, so
                // a value read can be written back to the same place.
                return go.GetComponent<RectTransform>() is { } rt
                    ? new Vector4(rt.AnchoredPosition, 0f, 0f)
                    : new Vector4(go.Transform.LocalPosition, 0f);
            case TweenProperty.Scale:
                return new Vector4(go.Transform.LocalScale, 0f);
            case TweenProperty.Alpha:
                if (go.GetComponent<CanvasGroup>() is { } group)
                {
                    return new Vector4(group.Alpha, 0f, 0f, 0f);
                }

                return new Vector4(ReadColor(go).A, 0f, 0f, 0f);
            default:
                var c = ReadColor(go);
                return new Vector4(c.R, c.G, c.B, c.A);
        }
    }

    public static void Write(GameObject go, TweenProperty property, Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Position:
                if (go.GetComponent<RectTransform>() is { } rt)
                {
                    rt.AnchoredPosition = new Vector2(v.X, v.Y);
                }
                else
                {
                    go.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                }

                break;
            case TweenProperty.Scale:
                go.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Alpha:
                if (go.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = v.X;
                }
                else
                {
                    // Only alpha changes and each colour keeps its own RGB. An overshooting curve
                    // that yields 1.2 is stored as 1.
                    EachColor(go, c => c with { A = Math.Clamp(v.X, 0f, 1f) });
                }

                break;
            default:
                EachColor(go, _ => new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    /// <summary>
    /// Takes the first graphic, then the mesh material, then white, so an object with neither reads
    /// as alpha 1.
    /// </summary>
    private static Color ReadColor(GameObject go) =>
        go.GetComponent<Graphic>()?.Color ?? go.GetComponent<MeshRenderer>()?.Material.Color ?? Color.White;

    /// <summary>
    /// Changes all graphics and mesh renderers on the object, whereas ReadColor samples one.
    /// </summary>
    private static void EachColor(GameObject go, Func<Color, Color> change)
    {
        foreach (var g in go.GetComponents<Graphic>())
        {
            g.Color = change(g.Color);
        }

        foreach (var r in go.GetComponents<MeshRenderer>())
        {
            r.Material.Color = change(r.Material.Color);
        }
    }
}
