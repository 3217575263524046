/*
 * Turns the scene's light components into the plain values the lit shaders take as uniforms.
 * SceneRenderer calls Gather once per planned frame, before it hashes these values to decide
 * whether the last image can be reused. Gather refills the same arrays each time, so only the
 * first PointCount entries belong to the current frame.
 */
using System.Numerics;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>The lights of a frame, gathered from the scene's <see cref="Light"/> components, in raylib's space and linear colour.</summary>
internal sealed class SceneLighting
{
    // A warm key light from above and slightly behind the viewer's left when a scene sets none.
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.45f));

    private readonly List<Light> _lights = [];

    public Vector3 SunDirection { get; private set; } = Handedness.Mirror(DefaultSunDirection);

    public Vector3 SunColour { get; private set; }

    public Vector3 SkyAmbient { get; private set; }

    public Vector3 GroundAmbient { get; private set; }

    /// <summary>
    /// The mirrored position in x, y and z, and the light's range in w; the same index in
    /// PointColours holds its colour.
    /// </summary>
    public Vector4[] PointPositions { get; } = new Vector4[ShaderSource.MaxPointLights];

    public Vector3[] PointColours { get; } = new Vector3[ShaderSource.MaxPointLights];

    public int PointCount { get; private set; }

    /// <summary>
    /// Intensity scales after the 2.2 power, so doubling it doubles the light: a channel of 0.5
    /// becomes about 0.218, or 0.435 at intensity 2. Negative channels count as 0, since a
    /// fractional power of them is NaN.
    /// </summary>
    public static Vector3 Linear(Color c, float intensity = 1f) =>
        new Vector3(MathF.Pow(Math.Max(c.R, 0f), 2.2f), MathF.Pow(Math.Max(c.G, 0f), 2.2f), MathF.Pow(Math.Max(c.B, 0f), 2.2f)) * intensity;

    public void Gather(World world)
    {
        Light? sun = null;
        Light? ambient = null;
        PointCount = 0;
        world.FindAll(_lights);
        foreach (var light in _lights)
        {
            if (!light.Enabled)
            {
                continue;
            }

            switch (light.Kind)
            {
                case LightKind.Directional:
                    // The first enabled light of this kind wins; later ones are ignored.
                    sun ??= light;
                    break;
                case LightKind.Ambient:
                    ambient ??= light;
                    break;
                // Once the arrays are full the guard fails and further point lights match no case,
                // so they are dropped in the order FindAll lists them.
                case LightKind.Point when PointCount < ShaderSource.MaxPointLights:
                    PointPositions[PointCount] = new Vector4(Handedness.Mirror(light.Transform.Position), Math.Max(light.Range, 1e-3f));
                    PointColours[PointCount] = Linear(light.Color, light.Intensity);
                    PointCount++;
                    break;
            }
        }

        if (sun is not null)
        {
            SunDirection = Vector3.Normalize(Handedness.Mirror(sun.Transform.Forward));
            SunColour = Linear(sun.Color, sun.Intensity * 1.05f);
        }
        else
        {
            SunDirection = Handedness.Mirror(DefaultSunDirection);
            SunColour = Linear(new Color(1f, 0.95f, 0.86f), 1.05f);
        }

        // The fallback is already linear and is used as it stands, without the 0.6 factor.
        SkyAmbient = ambient is not null ? Linear(ambient.Color, ambient.Intensity * 0.6f) : new Vector3(0.2f, 0.21f, 0.25f);
        // Light bounced off a warm table and the board itself.
        GroundAmbient = SkyAmbient * new Vector3(0.62f, 0.5f, 0.4f);
    }
}
