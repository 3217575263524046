using System.Collections;
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Animation;
using Bao.Engine.UI;

namespace _Project.Scripts.Utils;

/// <summary>
/// Bends one line of a label along a curve, as for an arched title: every visible glyph is lifted to the curve's height
/// at its horizontal place and turned to follow the curve's slope. It re-applies itself when the text, the scale or the
/// curve's second key changes, and otherwise idles one frame at a time.
/// </summary>
public class WarpText : Component
{
    /// <summary>The rest after each real warp.</summary>
    public const float RestSeconds = 0.025f;

    private const float Degrees = 57.29578f;
    private const float SlopeStep = 0.0001f;

    public Text? m_TextComponent;

    /// <summary>Height of the baseline over the horizontal position, 0 at the text's left edge to 1 at its right.</summary>
    public AnimationCurve VertexCurve = new(
        new Keyframe(0f, 0f), new Keyframe(0.25f, 2f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, 2f), new Keyframe(1f, 0f));

    /// <summary>Kept for scenes that set it; the warp does not read it.</summary>
    public float AngleMultiplier = 1f;

    /// <summary>Kept for scenes that set it; the warp does not read it.</summary>
    public float SpeedMultiplier = 1f;

    /// <summary>Multiplier of the curve's value, in the text's reference pixels.</summary>
    public float CurveScale = 9f;

    /// <summary>The four corners of the glyph being bent (bottom left, top left, top right, bottom right; y up).</summary>
    public Vector3[]? vertices;

    /// <summary>The transform of the glyph being bent.</summary>
    public Matrix4x4 matrix = Matrix4x4.Identity;

    private GlyphTransform[] _transforms = [];

    /// <summary>How many times the warp has been applied (a warp of an empty text included).</summary>
    public int WarpCount { get; private set; }

    /// <summary>The glyph quads of the last warp, by glyph index (whitespace has none), in the text's y-up space.</summary>
    public IReadOnlyList<Vector3[]?> WarpedQuads { get; private set; } = [];

    /// <summary>A new curve with a copy of <paramref name="curve"/>'s keys.</summary>
    public static AnimationCurve CopyAnimationCurve(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return new AnimationCurve([.. curve.Keys]);
    }

    /// <summary>Applies the warp now. True when the text has no characters and nothing was done.</summary>
    public bool UpdateCurve()
    {
        WarpCount++;
        var text = m_TextComponent ?? throw new InvalidOperationException("WarpText needs a text on its object");
        var layout = text.ForceMeshUpdate();
        if (layout.Glyphs.Count == 0)
        {
            WarpedQuads = [];
            text.SetGlyphTransforms(null);
            return true;
        }

        // The layout is y down; the curve lifts glyphs, so the warp works y up and hands the result back y down.
        var minX = layout.Bounds.X;
        var maxX = layout.Bounds.X + layout.Bounds.Width;
        var width = maxX - minX;
        if (_transforms.Length != layout.Glyphs.Count)
        {
            _transforms = new GlyphTransform[layout.Glyphs.Count];
        }

        var quads = new Vector3[]?[layout.Glyphs.Count];
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var glyph = layout.Glyphs[i];
            _transforms[i] = GlyphTransform.Identity;
            if (!glyph.IsVisible)
            {
                continue;
            }

            vertices =
            [
                new(glyph.Min.X, -glyph.Max.Y, 0f),
                new(glyph.Min.X, -glyph.Min.Y, 0f),
                new(glyph.Max.X, -glyph.Min.Y, 0f),
                new(glyph.Max.X, -glyph.Max.Y, 0f),
            ];
            var mid = new Vector3((vertices[0].X + vertices[2].X) / 2f, -glyph.Baseline, 0f);
            for (var v = 0; v < 4; v++)
            {
                vertices[v] -= mid;
            }

            // A text of no width (spaces around one mark) has no left-to-right: it sits at the curve's middle.
            var x0 = width > 0f ? (mid.X - minX) / width : 0.5f;
            var x1 = x0 + SlopeStep;
            var y0 = VertexCurve.Evaluate(x0) * CurveScale;
            var y1 = VertexCurve.Evaluate(x1) * CurveScale;
            var tangent = new Vector3((x1 * width) + minX - mid.X, y1 - y0, 0f);
            if (width <= 0f)
            {
                tangent = Vector3.UnitX;
            }

            var dot = MathF.Acos(Math.Clamp(Vector3.Normalize(tangent).X, -1f, 1f)) * Degrees;
            var angle = Vector3.Cross(Vector3.UnitX, tangent).Z > 0f ? dot : 360f - dot;
            matrix = Matrix4x4.CreateRotationZ(angle / Degrees) * Matrix4x4.CreateTranslation(0f, y0, 0f);
            for (var v = 0; v < 4; v++)
            {
                vertices[v] = Vector3.Transform(vertices[v], matrix) + mid;
            }

            quads[i] = vertices;

            // The same rigid move for the renderer: about the glyph's baseline centre, y down and clockwise on screen.
            _transforms[i] = new GlyphTransform(new Vector2(0f, -y0), Normalise(-angle));
        }

        WarpedQuads = quads;
        text.SetGlyphTransforms(_transforms);
        return false;
    }

    protected override void Awake() => m_TextComponent ??= GetComponent<Text>();

    protected override void Start() => StartSequence(Warp());

    private static float Normalise(float degrees)
    {
        var d = degrees % 360f;
        return d switch
        {
            > 180f => d - 360f,
            < -180f => d + 360f,
            _ => d,
        };
    }

    private static float SecondKeyValue(AnimationCurve curve) => curve.Length > 1 ? curve[1].Value : float.NaN;

    private IEnumerator Warp()
    {
        VertexCurve.PreWrapMode = WrapMode.Clamp;
        VertexCurve.PostWrapMode = WrapMode.Clamp;
        var force = true;
        var oldScale = CurveScale;
        var oldCurve = CopyAnimationCurve(VertexCurve);
        while (true)
        {
            var text = m_TextComponent;
            if (!force && (text is null || !text.HasChanged) && oldScale == CurveScale && SecondKeyValue(oldCurve).Equals(SecondKeyValue(VertexCurve)))
            {
                yield return null;
                continue;
            }

            force = false;
            oldScale = CurveScale;
            oldCurve = CopyAnimationCurve(VertexCurve);
            if (!UpdateCurve())
            {
                yield return new WaitSeconds(RestSeconds);
            }
        }
    }
}
