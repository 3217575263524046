/*
 * Holds the GLSL text of the renderer's programs and assembles the lit fragment shader from a
 * template at run time. LitFragment writes a GLSL function and a branch for each pattern asked
 * for, then swaps four mark lines in the template for the defines, the ellipsoid code, those
 * functions and those branches. The defines decide which parts of the template the driver
 * compiles, so one text serves the full level, the cheap level, baked surfaces, impostors and the
 * kept board image. Nothing is compiled or cached here: callers such as SceneShadows load the
 * strings, and the varyings of a vertex source must match those of the fragment source it is
 * paired with.
 */
using System.Globalization;
using System.Text;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer. Material colours are display (sRGB) colours: they are turned
/// linear for lighting and back at the end, so a colour under full light looks like its hex value.
/// </summary>
internal static class ShaderSource
{
    /// <summary>
    /// The template spells this size out as occluders[64], because a plain raw string cannot take
    /// in the constant: change both together. SceneShadows sizes its arrays of mapped seeds by it,
    /// and the shader loops up to occluderCount, which must not exceed it.
    /// </summary>
    public const int MaxOccluders = 64;
    /// <summary>
    /// Repeated by hand in the template as nearSeeds[24]. SceneShadows.Near has this length, and
    /// NearSeeds gives up when a 25th seed reaches the part, so raising it trades redraws of the
    /// contact map for a longer loop in every pixel that calls contactAt.
    /// </summary>
    public const int MaxNearSeeds = 24;
    /// <summary>
    /// Must equal the literal 4 in the template's pointPos and pointColor arrays, which the light
    /// loop indexes up to pointCount.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// objPosition stays in the mesh's own space, so a pattern sticks to the object when it moves,
    /// while fragPosition is in world space for the lighting. The normal goes through matNormal
    /// with w = 0, which leaves translation out of it. It is normalised here and again in the
    /// fragment shader, since interpolating between unit vectors shortens them.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 objPosition;
        void main()
        {
            objPosition = vertexPosition;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Sits right under #version, which GLSL wants first, and above the first #ifndef, which
    /// already depends on the defines. Like the other marks it ends in \n and is matched exactly,
    /// so this source file must keep plain LF line ends: with CRLF the raw string would hold \r\n,
    /// no mark would be found, and the template would come out unfilled without an error.
    /// </summary>
    private const string DefinesMark = "// {defines}\n";
    /// <summary>
    /// Stands between #ifdef IMPOSTOR and #endif, so the text put here is dropped by the
    /// preprocessor in programs that draw real meshes. The mark takes its own line break with it,
    /// so the replacement has to end in one.
    /// </summary>
    private const string ImpostorMark = "// {impostor}\n";
    /// <summary>
    /// Placed after hash, noise, fbm and the colour conversions, because GLSL needs a function
    /// declared before its use and pattern bodies may call them.
    /// </summary>
    private const string FunctionsMark = "// {patterns}\n";
    /// <summary>
    /// The four spaces are what remains of the line's indentation in main once the raw string's
    /// margin is stripped. It comes after albedo, q, cavity and coat are set to their plain values
    /// and before any lighting reads them, so a branch only overwrites what its pattern changes.
    /// </summary>
    private const string DispatchMark = "    // {pattern dispatch}\n";

    /// <summary>
    /// In main the special programs leave early: BOARD_IMAGE returns first, then unlit surfaces,
    /// then BAKED, and only the rest reaches the full lighting. BOARD_LAYER is nested in BAKED and
    /// has no effect without it; BOARD_IMAGE calls contactAt, which exists only under CHEAP.
    /// Material colours are made linear before lighting and turned back in the last line, so
    /// anything added to the light must be linear too. The tone curve leaves values up to 0.75
    /// alone and bends the rest towards 1: 1.0 becomes 0.75 + 0.25 * (1 - exp(-1)), about 0.91.
    /// </summary>
    private const string LitFragmentTemplate = """
        #version 330
        // {defines}
        #ifndef IMPOSTOR
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 objPosition;
        #endif
        out vec4 finalColor;

        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float gloss;
        uniform int pattern;
        uniform int unlit;
        uniform float variation;
        uniform float patternScale;
        uniform vec3 patternCentre;
        uniform float carveTop;
        uniform int bakedShading;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec3 pointColor[4];
        uniform int occluderCount;
        uniform vec4 occluders[64];
        uniform int useShadowMap;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        #ifdef CHEAP
        uniform sampler2D noiseMap;
        uniform sampler2D contactMap;
        uniform vec4 contactRect;
        uniform int castsContact;
        uniform int nearCount;
        uniform vec4 nearSeeds[24];
        uniform vec2 sunFoot;
        uniform vec3 sunAxis;
        uniform sampler2D bakeMap;
        uniform float bakeInset;
        uniform mat4 bakeVP;
        uniform sampler2D boardImage;
        uniform sampler2D boardDepth;
        uniform mat4 boardInverse;
        #else
        uniform sampler2D shadowMap;
        #endif
        #ifdef IMPOSTOR
        // {impostor}
        #endif

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        #ifdef CHEAP
        // Value noise from a tiled texture: each layer of the lattice is the texture shifted by (37, 17), and the green
        // channel holds the next layer's value, so one filtered read gives both layers.
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            vec2 uv = i.xy + vec2(37.0, 17.0) * i.z + f.xy;
            vec2 rg = textureLod(noiseMap, (uv + 0.5) / 256.0, 0.0).rg;
            return mix(rg.x, rg.y, f.z);
        }
        #else
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        float fbm(vec3 p)
        {
            float a = 0.5;
            float s = 0.0;
            for (int i = 0; i < 4; i++)
            {
                s += a * noise(p);
                p = p * 2.03 + vec3(1.7, 9.2, 3.1);
                a *= 0.5;
            }
            return s / 0.9375;
        }

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        // {patterns}

        #ifdef CHEAP
        // The seeds' contact shade (red) and sun shadows (green), splatted from above into a map of the board when a
        // seed moves.
        float blobShade(float d, float darkness)
        {
            float u = 1.0 - smoothstep(0.0, 1.0, clamp(d, 0.0, 1.0));
            return 1.0 - darkness * u * sqrt(u);
        }

        vec2 contactAt(vec3 p)
        {
            if (nearCount >= 0)
            {
                // Only part of the screen is lit again: the few seeds whose shade reaches it, worked out as the map's
                // blobs are, instead of a pass over the map before the frame.
                vec2 s = vec2(1.0);
                vec2 b = vec2(-sunAxis.y, sunAxis.x);
                float spread = max(CONTACT_REACH, (1.0 + SUN_REACH) * sunAxis.z);
                for (int i = 0; i < nearCount; i++)
                {
                    vec4 o = nearSeeds[i];
                    vec2 d = p.xz - o.xz;
                    // Pixels near each other are shaded together: a block far from the seed skips it.
                    if (dot(d, d) > o.w * o.w * spread * spread) continue;
                    s.x *= blobShade(length(d) / (o.w * CONTACT_REACH), CONTACT_DARKNESS);
                    vec2 q = d - sunFoot * o.w;
                    s.y *= blobShade(length(vec2(dot(q, sunAxis.xy) / (o.w * SUN_REACH * sunAxis.z), dot(q, b) / (o.w * SUN_REACH))), SUN_DARKNESS);
                }
                return s;
            }
            vec2 uv = (p.xz - contactRect.xy) * contactRect.zw;
            if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0) return vec2(1.0);
            return texture(contactMap, uv).rg;
        }
        #else
        float sphereShadow(vec3 p, vec3 l)
        {
            float s = 1.0;
            for (int i = 0; i < occluderCount; i++)
            {
                vec3 oc = occluders[i].xyz - p;
                float r = occluders[i].w;
                float t = dot(oc, l);
                float d2 = dot(oc, oc);
                if (t <= 0.0 || d2 < r * r * 1.1) continue;
                float closest = sqrt(max(d2 - t * t, 0.0));
                float w = r * 0.15 + t * 0.12;
                s *= mix(0.25, 1.0, smoothstep(r - w, r + w, closest));
            }
            return s;
        }

        float sphereOcclusion(vec3 p, vec3 n)
        {
            float o = 1.0;
            for (int i = 0; i < occluderCount; i++)
            {
                vec3 d = occluders[i].xyz - p;
                float r = occluders[i].w;
                float l2 = dot(d, d);
                if (l2 < r * r * 1.1) continue;
                float l = sqrt(l2);
                o *= 1.0 - clamp(dot(n, d / l), 0.0, 1.0) * (r * r) / l2 * 1.6;
            }
            return clamp(o, 0.0, 1.0);
        }
        #endif

        #ifndef CHEAP
        float mapShadow(vec3 p, vec3 n, vec3 l)
        {
            if (useShadowMap == 0) return 1.0;
            float slope = 1.0 - clamp(dot(n, l), 0.0, 1.0);
            vec4 ls = lightVP * vec4(p + n * (0.004 + 0.01 * slope), 1.0);
            vec3 c = ls.xyz / ls.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int x = -2; x <= 2; x++)
            {
                for (int y = -2; y <= 2; y++)
                {
                    float d = texture(shadowMap, c.xy + vec2(x, y) * shadowTexel * 1.2).r;
                    lit += (c.z - 0.0008 <= d) ? 1.0 : 0.0;
                }
            }
            return lit / 25.0;
        }
        #endif

        // Linear up to 0.75 so lit colours keep their hue and value; a soft shoulder above rolls
        // highlights off instead of clipping them.
        vec3 tonemap(vec3 x)
        {
            vec3 over = max(x - 0.75, 0.0);
            return min(x, vec3(0.75)) + 0.25 * (1.0 - exp(-over / 0.25));
        }

        void main()
        {
            #ifdef BOARD_IMAGE
            // The kept image of what stands still, with the shade of the seeds near it laid over: the same light as
            // the baked program's, from the point its depth gives back, with no mesh drawn.
            ivec2 texel = ivec2(gl_FragCoord.xy);
            float keptDepth = texelFetch(boardDepth, texel, 0).r;
            if (keptDepth >= 1.0) discard;
            vec4 kept = texelFetch(boardImage, texel, 0);
            vec4 seen = boardInverse * vec4(gl_FragCoord.xy / vec2(textureSize(boardDepth, 0)) * 2.0 - 1.0, keptDepth * 2.0 - 1.0, 1.0);
            vec2 keptShade = contactAt(seen.xyz / seen.w);
            finalColor = vec4(kept.rgb * BOARD_RANGE * keptShade.r * (1.0 - 0.6 * kept.a * (1.0 - keptShade.g)), 1.0);
            gl_FragDepth = keptDepth;
            return;
            #endif
            #ifdef IMPOSTOR
            vec3 fragPosition;
            vec3 fragNormal;
            vec3 objPosition;
            vec4 fragColor = vec4(1.0);
            castEllipsoid(fragPosition, fragNormal, objPosition);
            #endif
            vec4 vc = fragColor;
            float alpha = baseColor.a * vc.a;
            if (unlit != 0)
            {
                finalColor = vec4(baseColor.rgb * vc.rgb + emission, alpha);
                return;
            }

            #ifdef BAKED
            // Software renderers run every branch of a shader for every pixel, so the baked surface has a program of
            // its own: the top and the hollows, lit once from above with everything that stands still, with the
            // seeds' contact shade and sun shadows laid over it; the sides borrow the light of the edge above them.
            vec3 nb = normalize(fragNormal);
            if (!gl_FrontFacing) nb = -nb;
            vec3 sl = -normalize(sunDir);
            float facing = max(dot(nb, sl), 0.0);
            float side = smoothstep(0.35, 0.1, nb.y);
            // A side reads the top a little way in from its edge, where the bake holds wood rather than the clear.
            vec3 at = fragPosition - vec3(nb.x, 0.0, nb.z) * bakeInset * side;
            vec4 b = bakeVP * vec4(at, 1.0);
            vec3 lit = texture(bakeMap, clamp(b.xy / b.w * 0.5 + 0.5, vec2(0.001), vec2(0.999))).rgb;
            lit *= mix(1.0, 0.55 + 0.6 * facing, side);
            #ifdef BOARD_LAYER
            // Kept without the seeds' shade, which the kept image's program lays over; a side can be lit past 1.
            finalColor = vec4(lit / BOARD_RANGE, facing);
            return;
            #endif
            float sunShare = 0.6 * facing;
            vec2 seedShade = contactAt(fragPosition);
            lit *= seedShade.r * (1.0 - sunShare * (1.0 - seedShade.g));
            finalColor = vec4(lit, alpha);
            return;
            #endif


            vec3 albedo = toLinear(baseColor.rgb * vc.rgb);
            vec3 q = (objPosition - patternCentre) * patternScale;
            float cavity = 1.0;
            float g = gloss;
            float coat = 0.0;
            // {pattern dispatch}
            #ifndef NO_PLAIN
            if (pattern == 0 && g < 0.15)
            {
                // Matte surfaces (cloth, felt, unvarnished wood) get a fine fibre grain instead of a flat fill.
                albedo *= 0.94 + 0.12 * noise(fragPosition * 18.0) * (0.7 + 0.3 * noise(fragPosition * 90.0));
            }
            #endif

            vec3 n = normalize(fragNormal);
            #ifndef IMPOSTOR
            if (!gl_FrontFacing) n = -n;
            #endif
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -normalize(sunDir);
            float ndl = max(dot(n, l), 0.0);
            #ifdef CHEAP
            // A seed's top stays lit: only what lies below the others (the wood, a pile's lower seeds) is shaded.
            vec2 cs = contactAt(fragPosition);
            float w = castsContact != 0 ? clamp(0.5 - 0.7 * n.y, 0.0, 1.0) : 1.0;
            float shadow = mix(1.0, cs.g, w);
            float ao = mix(1.0, cs.r, w) * cavity;
            #else
            float shadow = min(mapShadow(fragPosition, n, l), sphereShadow(fragPosition, l));
            float ao = sphereOcclusion(fragPosition, n) * cavity;
            #endif

            vec3 hemi = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 colour = albedo * hemi * ao;
            colour += albedo * sunColor * ndl * shadow * mix(1.0, cavity, 0.5);

            vec3 h = normalize(l + v);
            float power = mix(12.0, 180.0, g * g);
            float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
            float specular = pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0;
            colour += sunColor * specular * g * (0.06 + fresnel) * ndl * shadow;
            if (coat > 0.0)
            {
                // A polished surface: a tight clear-coat highlight over the broad one.
                colour += sunColor * pow(max(dot(n, h), 0.0), 240.0) * coat * g * ndl * shadow;
            }
            colour += skyAmbient * fresnel * g * 0.35 * ao;

            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                fall *= fall;
                vec3 pl = d / max(dist, 1e-4);
                float pn = max(dot(n, pl), 0.0);
                vec3 ph = normalize(pl + v);
                colour += pointColor[i] * fall * (albedo * pn + pow(max(dot(n, ph), 0.0), power) * g * 0.5);
            }

            colour = tonemap(colour) + emission;
            // A little noise keeps the slow gradients of the board from banding.
            colour += (hash(vec3(gl_FragCoord.xy, 1.0)) - 0.5) / 255.0;
            finalColor = vec4(toDisplay(colour), alpha);
        }
        """;

    /// <summary>The lit fragment shader with the registered patterns; a material's pattern number is its place in the list, from 1.</summary>
    public static string LitFragment(IReadOnlyList<ShaderPattern> patterns, RenderQuality quality = RenderQuality.Full) =>
        LitFragment(patterns, quality, onlyPattern: null, baked: false);

    /// <summary>
    /// The cheap level's programs: one per pattern (<paramref name="onlyPattern"/>, 0 for none), since a software
    /// renderer pays for every pattern a program could paint, and one for surfaces read from the bake.
    /// </summary>
    /// <param name="board">
    /// With <paramref name="baked"/>: the program that keeps what stands still in an image (<see cref="BoardPass.Layer"/>)
    /// or the one that draws that image back with the seeds' shade (<see cref="BoardPass.Image"/>).
    /// </param>
    public static string LitFragment(IReadOnlyList<ShaderPattern> patterns, RenderQuality quality, int? onlyPattern, bool baked, bool impostor = false, BoardPass board = BoardPass.Mesh)
    {
        // An empty list is allowed: both builders stay empty, their marks vanish from the text,
        // and the program has no pattern branch at all.
        ArgumentNullException.ThrowIfNull(patterns);
        // GLSL has no nested functions, so the patterns' code goes to file scope through one
        // builder and the branches that call it go into main through the other. Both are filled in
        // the same pass, which keeps their numbers in step.
        var functions = new StringBuilder();
        var dispatch = new StringBuilder();
        for (var i = 0; i < patterns.Count; i++)
        {
            var p = patterns[i];
            // Counted from 1 because 0 means no pattern in the shader. The number is the place in
            // the whole list even when only one pattern is kept: with onlyPattern 3 the program
            // still tests pattern == 3, so the caller sets the same uniform for each program.
            var id = i + 1;
            // Null lets each pattern through, a number lets only its own through, and 0 equals no
            // id, so it skips them all and leaves the plain program.
            if (onlyPattern is { } only && only != id)
            {
                continue;
            }

            // Each body gets a function of its own, so two patterns can use the same local names.
            // The body is pasted as it stands and must return a vec3; a mistake in it shows only
            // when the driver compiles the program. The line break before the closing brace also
            // keeps a body that ends in a // comment from swallowing it.
            functions.Append(CultureInfo.InvariantCulture, $"vec3 pattern{id}Albedo(vec3 q, vec3 base, float variation)\n{{\n{Indent(p.AlbedoBody, 4)}\n}}\n\n");
            // Decided by what has been written, not by i: when the earlier patterns were skipped,
            // the first branch kept may belong to the third pattern and must still open with a
            // bare "if".
            var keyword = dispatch.Length == 0 ? "if" : "else if";
            // Opens a brace that stays open until the end of this turn of the loop, so the
            // optional hollows and coat below land inside the branch. The albedo passed in is
            // already linear.
            dispatch.Append(CultureInfo.InvariantCulture, $"    {keyword} (pattern == {id})\n    {{\n        albedo = pattern{id}Albedo(q, albedo, variation);\n");
            // The darkening is complete at 1/14 of the scaled mesh size below carveTop. With
            // patternScale 1, a point 1/28 below gives depth 0.5 and cavity 0.775, and from 1/14
            // down cavity stays at 0.55. The cavity then scales the ambient light in full but the
            // sun only by half, so 0.55 takes the sun to 0.775. The blank line that ends the raw
            // string supplies the line break for whatever is appended next.
            if (p.CarvedHollows)
            {
                // Lower than the top face means inside a carved hole (or down the side): darker, unless the mesh
                // brings its own shading of the hollows in its vertex colours.
                dispatch.Append("""
                            if (bakedShading == 0)
                            {
                                float depth = clamp((carveTop - objPosition.y) * patternScale * 14.0, 0.0, 1.0);
                                cavity = mix(1.0, 0.55, smoothstep(0.0, 1.0, depth));
                            }

                    """);
            }

            // Without a coat nothing is written: coat keeps the 0.0 it was declared with and the
            // template skips the second highlight.
            if (p.ClearCoat > 0f)
            {
                // The invariant culture keeps the decimal point, as a culture with decimal commas
                // would write 0,35 and change the meaning of the GLSL. The format gives 1 as 1.0
                // and rounds to four decimals, so a strength under 0.00005 comes out as 0.0.
                dispatch.Append(CultureInfo.InvariantCulture, $"        coat = {p.ClearCoat:0.0###};\n");
            }

            // Nothing may be written between this brace and the next branch, or the "else if"
            // would lose the "if" it belongs to.
            dispatch.Append("    }\n");
        }

        // Replace leaves the text as it is when a mark is missing and reports nothing, so a mark
        // and its line in the template must be edited together. The ellipsoid code is put in for
        // each program; only the IMPOSTOR define makes it count. The board's defines add to the
        // others rather than standing in for baked or the cheap quality, which the caller still
        // has to pass.
        return LitFragmentTemplate
            .Replace(DefinesMark, Defines(quality, onlyPattern, baked) + (impostor ? "#define IMPOSTOR\n" : string.Empty) + BoardDefines(board), StringComparison.Ordinal)
            .Replace(ImpostorMark, ImpostorFunctions, StringComparison.Ordinal)
            .Replace(FunctionsMark, functions.ToString(), StringComparison.Ordinal)
            .Replace(DispatchMark, dispatch.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// CHEAP brings ContactMap's constants along, since contactAt uses names such as CONTACT_REACH
    /// that the template does not define itself; that text has to end in a line break, because the
    /// next #define follows directly. NO_PLAIN removes the fibre grain of pattern 0 from a program
    /// made for one pattern. Null and 0 both fail the "&gt; 0" test and keep it: the first program
    /// may meet plain surfaces, the second paints nothing else.
    /// </summary>
    private static string Defines(RenderQuality quality, int? onlyPattern, bool baked) =>
        (quality == RenderQuality.Cheap ? "#define CHEAP\n" + ContactMap.ShaderConstants : string.Empty)
        + (onlyPattern is > 0 ? "#define NO_PLAIN\n" : string.Empty)
        + (baked ? "#define BAKED\n" : string.Empty);

    /// <summary>
    /// Layer divides the light by BOARD_RANGE to fit it into the image and Image multiplies it
    /// back, so both must carry the same number. 1.15 is the largest factor the baked code puts on
    /// a side, 0.55 + 0.6 * facing with facing at 1. The layer's alpha holds facing, from which
    /// Image works out the same sun share the baked program uses.
    /// </summary>
    private static string BoardDefines(BoardPass board) => board switch
    {
        BoardPass.Layer => "#define BOARD_LAYER\n#define BOARD_RANGE 1.15\n",
        BoardPass.Image => "#define BOARD_IMAGE\n#define BOARD_RANGE 1.15\n",
        _ => string.Empty,
    };

    /// <summary>
    /// Carriage returns go first, so a body written with either kind of line end gives the same
    /// text. Empty lines stay empty and trailing blanks are cut: "a\r\n\r\nb" with 4 spaces becomes
    /// "    a\n\n    b". No line break is added at the end, so the caller supplies it.
    /// </summary>
    private static string Indent(string body, int spaces) =>
        string.Join('\n', body.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n').Select(line => line.Length == 0 ? line : new string(' ', spaces) + line.TrimEnd()));

    /// <summary>
    /// A small ellipsoid (a seed) drawn as one camera-facing square around it, its surface found per pixel: on a
    /// software renderer a few hundred triangles a few pixels across cost many times the pixels they cover.
    /// </summary>
    public const string ImpostorVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 impostorModel;
        uniform vec3 ellipsoidCentre;
        uniform float impostorRadius;
        uniform vec3 viewPos;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        out vec3 quadPosition;
        void main()
        {
            vec3 c = (impostorModel * vec4(ellipsoidCentre, 1.0)).xyz;
            float d = max(distance(viewPos, c), impostorRadius * 1.01);
            // Seen from d, a sphere's outline is a little wider than its radius.
            float extent = impostorRadius * d / sqrt(d * d - impostorRadius * impostorRadius) * 1.03;
            quadPosition = c + (cameraRight * vertexPosition.x + cameraUp * vertexPosition.y) * extent;
            gl_Position = mvp * vec4(quadPosition, 1.0);
        }
        """;

    /// <summary>
    /// Dividing by the radii turns the ellipsoid into a unit sphere without changing the distance
    /// factor along the ray, so the factor found there also holds for eye + ray. The smaller root
    /// is the near side: with radii 1, the eye at z = 3 and a ray of (0, 0, -3), a = 9, b = -9,
    /// disc = 9, the factor is 2/3 and the hit lies at z = 1. Depth is written from that point, so
    /// seeds cut into other meshes as solids, not as squares. Whatever includes this must declare
    /// viewPos above it.
    /// </summary>
    private const string ImpostorFunctions = """
        in vec3 quadPosition;
        uniform mat4 mvp;
        uniform mat4 impostorModel;
        uniform mat4 impostorInverse;
        uniform vec3 ellipsoidCentre;
        uniform vec3 ellipsoidRadii;

        // The sight line through this pixel meets the ellipsoid (in its own space) or the pixel is not the mesh's.
        void castEllipsoid(out vec3 world, out vec3 normal, out vec3 local)
        {
            vec3 eye = (impostorInverse * vec4(viewPos, 1.0)).xyz;
            vec3 ray = (impostorInverse * vec4(quadPosition - viewPos, 0.0)).xyz;
            vec3 o = (eye - ellipsoidCentre) / ellipsoidRadii;
            vec3 d = ray / ellipsoidRadii;
            float a = dot(d, d);
            float b = dot(o, d);
            float disc = b * b - a * (dot(o, o) - 1.0);
            if (disc < 0.0) discard;
            local = eye + ray * ((-b - sqrt(disc)) / a);
            world = (impostorModel * vec4(local, 1.0)).xyz;
            normal = normalize((transpose(impostorInverse) * vec4((local - ellipsoidCentre) / (ellipsoidRadii * ellipsoidRadii), 0.0)).xyz);
            vec4 clip = mvp * vec4(world, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
        }

        """;

    /// <summary>The flat level's colour on an ellipsoid drawn as a square.</summary>
    public static string FlatImpostorFragment => """
        #version 330
        out vec4 finalColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 viewPos;

        """ + ImpostorFunctions + """
        void main()
        {
            vec3 world;
            vec3 normal;
            vec3 local;
            castEllipsoid(world, normal, local);
            finalColor = vec4(baseColor.rgb + emission, baseColor.a);
        }
        """;

    /// <summary>The flat level: material and vertex colours as they are, no light at all.</summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        void main() { finalColor = vec4(baseColor.rgb * fragColor.rgb + emission, baseColor.a * fragColor.a); }
        """;

    /// <summary>A square over the whole target (the unit square's corners are its corners), for a program that works per pixel.</summary>
    public const string WholeTargetVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 objPosition;
        void main()
        {
            fragPosition = vec3(0.0);
            fragTexCoord = vec2(0.0);
            fragColor = vec4(1.0);
            fragNormal = vec3(0.0, 1.0, 0.0);
            objPosition = vec3(0.0);
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>Depth-only pass for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is only a placeholder for the output: the depth the map is read for comes from
    /// rasterising the triangles. No material or alpha is looked at and no pixel is discarded, so a
    /// caster shades with its whole mesh. SceneShadows pairs it with DepthVertex for both the
    /// per-frame map and the bake's map.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The backdrop: a warm vertical gradient with a soft light pool behind the board and a vignette.</summary>
    public const string BackgroundFragment = """
        #version 330
        out vec4 finalColor;
        uniform vec2 screenSize;
        uniform vec3 topColour;
        uniform vec3 bottomColour;
        uniform vec3 glowColour;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            vec3 c = mix(bottomColour, topColour, smoothstep(0.0, 1.0, uv.y));
            vec2 d = (uv - vec2(0.5, 0.55)) * vec2(screenSize.x / screenSize.y, 1.0);
            c += glowColour * exp(-dot(d, d) * 2.2);
            float vig = smoothstep(1.25, 0.35, length((uv - 0.5) * vec2(1.25, 1.5)));
            c *= mix(0.55, 1.0, vig);
            c += (hash(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;
}
