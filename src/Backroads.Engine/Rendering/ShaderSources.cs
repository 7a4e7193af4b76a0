/*
 * Vertex shaders for meshes and quad streams are joined from shared pieces of GLSL text, while the
 * fragment shaders and the sky pair are written out whole. In a joined shader, main finds the
 * world position and normal and hands them to shade, which calls lightAt and fogAt and fills the
 * outputs. Those outputs must match the inputs of the fragment shader it is linked with, by name
 * and type. Swapping the transform and main pieces gives a single or an instanced draw, and
 * swapping shade decides how much work is left to the fragments.
 */
namespace Backroads.Core;

/// <summary>
/// GLSL 330 sources of the engine's shaders. Lighting is worked out per vertex: the game's faces are
/// large and flat, and the software renderer on machines without a GPU pays for every fragment and
/// for every value carried from the vertices to the fragments. Meshes therefore get their whole colour
/// (vertex colour, material colour, light, emission and fog) worked out per vertex: textured ones as
/// one factor and one term around the texture, untextured ones as the one finished colour, which
/// their fragment shader only writes out.
/// The quad streams keep the general shader with texture and soft round edges.
/// </summary>
internal static class ShaderSources
{
    // The uniforms and the light and fog every vertex shader shares.
    private const string LightAndFog = """
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform int pointCount;
        uniform vec4 fogParams;
        uniform float lighting;

        // Sky and ground ambient, the sun and the nearest point lights; 1 where lighting is off.
        vec3 lightAt(vec3 wp, vec3 n)
        {
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            light += sunColor * max(dot(n, sunDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - wp;
                float dist = length(d);
                float fall = clamp(1.0 - dist / max(pointPos[i].w, 0.001), 0.0, 1.0);
                light += pointColor[i].rgb * (fall * fall) * max(dot(n, d / max(dist, 0.001)), 0.0);
            }
            return mix(vec3(1.0), light, lighting);
        }

        // How much of the surface shows through the fog: 1 clear, 0 all fog.
        float fogAt(vec3 wp)
        {
            float dist = length(wp - viewPos);
            if (fogParams.w > 1.5) return exp(-(fogParams.z * dist) * (fogParams.z * dist));
            if (fogParams.w > 0.5) return clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return 1.0;
        }
        """;

    /// <summary>
    /// Goes first in every join, because GLSL allows only comments and blank space before the
    /// #version line. The raw string ends without a line break, so the joins add one between
    /// pieces.
    /// </summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """;

    // One object drawn with its model matrix.
    private const string PlainTransform = """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    /// <summary>
    /// The position takes w = 1 so that the matrix moves it; the normal takes w = 0 so that only
    /// the turning and scaling part acts. Light and fog use matModel but the screen position uses
    /// mvp, so both must describe the same placement.
    /// </summary>
    private const string PlainMain = """
        void main()
        {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            shade(wp, normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one call, each with its own matrix.
    private const string InstancedTransform = """
        in mat4 instanceTransform;
        uniform mat4 viewProj;
        """;

    /// <summary>
    /// The normal goes through the instance matrix itself, with no separate normal matrix. An equal
    /// scale on all axes cancels in normalize: scale 2 gives length 2, brought back to 1.
    /// </summary>
    private const string InstancedMain = """
        void main()
        {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            shade(wp.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = viewProj * wp;
        }
        """;

    /// <summary>
    /// Vertex 6 gives k = 6 - 1 * 4 = 2 and so corner (1, 1); 0, 1 and 3 give (0, 0), (1, 0) and
    /// (0, 1). This holds only while each quad starts at a multiple of four. The material colour,
    /// emission and fog colour are left to the fragment shader.
    /// </summary>
    private const string LitShade = """
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        out vec2 fragCorner;

        void shade(vec3 wp, vec3 n)
        {
            // Quad streams number their corners 0-3 in order; soft spots are shaped from that.
            int k = gl_VertexID - (gl_VertexID / 4) * 4;
            fragCorner = vec2(k == 1 || k == 2 ? 1.0 : 0.0, k >= 2 ? 1.0 : 0.0);
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = lightAt(wp, n);
            fragFog = fogAt(wp);
        }
        """;

    /// <summary>
    /// The order matters: GLSL needs a function declared before its use, so lightAt and fogAt
    /// precede shade, and shade precedes main.
    /// </summary>
    public const string LitVertex = VertexInputs + "\n" + PlainTransform + "\n" + LightAndFog + "\n" + LitShade + "\n" + PlainMain;

    /// <summary>
    /// The corner value is stretched to -1…1, so its length is 0 at the centre, 1 at the middle of
    /// a side and about 1.41 at a corner, where alpha is 0. With softEdge 4, a length of 0.9 gives
    /// a = 0.4, smoothed to 0.352. Fog blends the colour only and leaves alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        in vec2 fragCorner;
        uniform sampler2D texture0;
        uniform vec4 matColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float softEdge; // above 0: round spots on quads, solid inside and fading out over 1/softEdge of the radius
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor * matColor;
            if (softEdge > 0.0)
            {
                float a = clamp((1.0 - length(fragCorner * 2.0 - 1.0)) * softEdge, 0.0, 1.0);
                base.a *= a * a * (3.0 - 2.0 * a);
            }
            vec3 c = base.rgb * fragLight + emission;
            finalColor = vec4(mix(fogColor, c, fragFog), base.a);
        }
        """;

    /// <summary>
    /// With fog 0.25, a lit colour of 0.8, emission 0.4 and fog colour 0.4, the factor's share is
    /// 0.2 and the added term 0.1 + 0.3, together 0.6; mixing 0.4 towards 1.2 by 0.25 gives the
    /// same.
    /// </summary>
    private const string MeshShade = """
        uniform vec3 fogColor;
        uniform vec4 matColor;
        uniform vec3 emission;
        out vec2 fragUv;
        out vec4 fragMul;
        out vec3 fragAdd;

        // final = texture * fragMul + fragAdd: the same as fogging (texture * colour * light + emission).
        void shade(vec3 wp, vec3 n)
        {
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 light = lightAt(wp, n);
            float fog = fogAt(wp);
            vec4 base = vertexColor * matColor;
            fragMul = vec4(base.rgb * light * fog, base.a);
            fragAdd = emission * fog + fogColor * (1.0 - fog);
        }
        """;

    // Untextured meshes: the whole colour is worked out per vertex, so one value is carried to the
    // fragments; added up here rather than per fragment, it interpolates to the same colour.
    private const string PlainShade = """
        uniform vec3 fogColor;
        uniform vec4 matColor;
        uniform vec3 emission;
        out vec4 fragColor;

        void shade(vec3 wp, vec3 n)
        {
            vec3 light = lightAt(wp, n);
            float fog = fogAt(wp);
            vec4 base = vertexColor * matColor;
            fragColor = vec4(base.rgb * light * fog + emission * fog + fogColor * (1.0 - fog), base.a);
        }
        """;

    /// <summary>
    /// PlainTransform and PlainMain belong together, since main reads the matrices that piece
    /// declares.
    /// </summary>
    public const string MeshTexturedVertex = VertexInputs + "\n" + PlainTransform + "\n" + LightAndFog + "\n" + MeshShade + "\n" + PlainMain;

    /// <summary>
    /// Its outputs equal those of the single-object version, so both link with
    /// MeshTexturedFragment.
    /// </summary>
    public const string MeshInstancedTexturedVertex = VertexInputs + "\n" + InstancedTransform + "\n" + LightAndFog + "\n" + MeshShade + "\n" + InstancedMain;

    /// <summary>
    /// Carries no texture coordinates, factor or added term, so it cannot feed
    /// MeshTexturedFragment, which reads all three.
    /// </summary>
    public const string MeshPlainVertex = VertexInputs + "\n" + PlainTransform + "\n" + LightAndFog + "\n" + PlainShade + "\n" + PlainMain;

    /// <summary>
    /// Only the source of the matrices differs from MeshPlainVertex; the colour formula is shared
    /// through PlainShade.
    /// </summary>
    public const string MeshInstancedPlainVertex = VertexInputs + "\n" + InstancedTransform + "\n" + LightAndFog + "\n" + PlainShade + "\n" + InstancedMain;

    /// <summary>
    /// Light and fog are already inside both carried values, so applying either again here would
    /// count it twice.
    /// </summary>
    public const string MeshTexturedFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragMul;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragUv);
            finalColor = vec4(t.rgb * fragMul.rgb + fragAdd, t.a * fragMul.a);
        }
        """;

    /// <summary>
    /// Here fragColor must be the finished colour. LitVertex has an output of the same name and
    /// type holding the bare vertex colour, so pairing the two would link but show meshes without
    /// light or fog.
    /// </summary>
    public const string MeshPlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Dividing by w turns the depth into 0.99999 whatever p.z was, so the dome's size does not
    /// affect it. The untransformed position serves as the view direction, which needs a dome
    /// centred on its own origin.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 skyViewProj;
        out vec3 skyDir;
        out vec2 skyUv;
        void main()
        {
            skyDir = vertexPosition;
            skyUv = vertexTexCoord;
            vec4 p = skyViewProj * vec4(vertexPosition, 1.0);
            // Just in front of the far plane: behind everything drawn, drawn only where nothing is.
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>
    /// The turn relies on the texture repeating: 0.1 - 0.25 = -0.15 samples at 0.85. Keeping v one
    /// texel from the ends stops smoothing from mixing the top row with the bottom one. The sun is
    /// placed by direction, so the turn does not move it; at size 1 its disc is full within about
    /// 2.0 degrees and gone by 2.4, which needs sunDir at unit length.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyDir;
        in vec2 skyUv;
        uniform sampler2D texture0;
        uniform vec3 sunColor;
        uniform vec3 sunDir;
        uniform vec4 skyParams; // turn (fraction of a full turn), sun size, texel height, unused
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(skyUv.x - skyParams.x, clamp(skyUv.y, skyParams.z, 1.0 - skyParams.z));
            vec3 col = texture(texture0, uv).rgb;
            float s = max(dot(normalize(skyDir), sunDir), 0.0);
            float disc = smoothstep(1.0 - 0.0009 * skyParams.y, 1.0 - 0.0006 * skyParams.y, s);
            col += sunColor * (disc * 1.5 + pow(s, 12.0) * 0.25);
            finalColor = vec4(col, 1.0);
        }
        """;
}
