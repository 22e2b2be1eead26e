/*
 * Holds the GLSL text of the renderer's shaders and joins it into complete vertex and fragment
 * sources on request. For picks a pair by shader kind and puts the version line first, then an
 * optional INSTANCED define, then the body. Mesh shaders share one vertex stage and build their
 * fragment stages from common blocks for inputs, fog and lighting; the sky has its own pair, and
 * particles and the greyscale effect share the batch vertex stage. Outputs of a vertex stage must
 * match the fragment inputs by name and type, so both sides have to be changed together.
 */
namespace MotoGame.Platform.Rendering.Gpu;

/// <summary>
/// GLSL 330 sources of the game's shaders. Attribute and matrix names are raylib's, so raylib fills mvp,
/// matModel and matNormal; material properties arrive as "u" + property name ("_Color" -> u_Color).
/// Lighting and fog work in the engine's world frame (the mirror lives in the view matrix only).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// GLSL wants the version directive before any other statement, so this goes first and defines
    /// come after it.
    /// </summary>
    private const string Header = "#version 330\n";

    /// <summary>
    /// When instanced, mvp holds no model transform, so it is applied to the world position;
    /// otherwise it includes the model and takes the raw vertex. In the cofactor normal, scale
    /// (2,1,1) gives factors (1,2,2), the same direction as the inverse transpose (0.5,1,1). The
    /// sign of the determinant keeps normals right for mirrored objects. The _ST vectors hold scale
    /// in xy and offset in zw.
    /// </summary>
    private const string MeshVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_MainTex_ST;
        uniform vec4 u_SecTex_ST;
        out vec2 fragUV;
        out vec2 fragUV2;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Cofactor matrix: the inverse transpose up to a scale (normalised later), far cheaper per vertex.
            vec3 c0 = instanceTransform[0].xyz, c1 = instanceTransform[1].xyz, c2 = instanceTransform[2].xyz;
            fragNormal = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal * sign(dot(c0, cross(c1, c2)));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragUV = vertexTexCoord * u_MainTex_ST.xy + u_MainTex_ST.zw;
            fragUV2 = vertexTexCoord * u_SecTex_ST.xy + u_SecTex_ST.zw;
            fragColor = vertexColor;
        }
        """;

    // Fog factor: 1 clear, 0 fully fogged. u_fogParams = (mode, start, end, density); mode 0 is off.
    private const string FogFunctions = """
        uniform vec3 u_cameraPos;
        uniform vec4 u_fogColor;
        uniform vec4 u_fogParams;
        vec3 applyFog(vec3 c, vec3 world)
        {
            if (u_fogParams.x < 0.5) return c;
            float d = length(world - u_cameraPos);
            float f;
            if (u_fogParams.x < 1.5) f = (u_fogParams.z - d) / max(u_fogParams.z - u_fogParams.y, 0.0001);
            else if (u_fogParams.x < 2.5) f = exp(-u_fogParams.w * d);
            else { float k = u_fogParams.w * d; f = exp(-k * k); }
            return mix(u_fogColor.rgb, c, clamp(f, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Normals are normalised here because interpolation and the cofactor matrix change their
    /// length. u_sunDir points the way the light travels, hence the minus: a sun of (0,-1,0) on an
    /// upward normal gives the full 1. Surfaces turned away get 0 and keep only the ambient part.
    /// </summary>
    private const string Lighting = """
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_ambient;
        uniform float u_twoSided;
        vec3 light(vec3 albedo, vec3 n)
        {
            n = normalize(n);
            // The mirrored view makes engine front faces GL back faces.
            if (u_twoSided > 0.5 && gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -u_sunDir), 0.0);
            return albedo * (u_ambient + u_sunColor * ndl);
        }
        """;

    /// <summary>
    /// Blocks are joined without a line break between them. That works because each ends in a
    /// semicolon or brace; a block starting with a # directive would need a newline before it.
    /// </summary>
    private const string FragIn = """
        in vec2 fragUV;
        in vec2 fragUV2;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 u_Color;
        """;

    /// <summary>
    /// Fog is applied after lighting, so the fog colour itself isn't shaded, and alpha passes
    /// through unchanged. With linear fog from 10 to 50, a point 20 away gets (50 - 20) / 40 =
    /// 0.75, so it keeps three quarters of its own colour.
    /// </summary>
    private const string LitFragment = FragIn + FogFunctions + Lighting + """
        void main()
        {
            vec4 base = texture(texture0, fragUV) * u_Color * fragColor;
            finalColor = vec4(applyFog(light(base.rgb, fragNormal), fragWorld), base.a);
        }
        """;

    /// <summary>
    /// Each texture has its own UV scale and offset, so the two can scroll or tile apart. u_Blend 0
    /// shows the first, 1 the second, and 0.25 keeps 75% of the first; alpha is mixed the same way.
    /// </summary>
    private const string TubeFragment = FragIn + FogFunctions + Lighting + """
        uniform float u_Blend;
        void main()
        {
            vec4 a = texture(texture0, fragUV);
            vec4 b = texture(texture1, fragUV2);
            vec4 base = mix(a, b, clamp(u_Blend, 0.0, 1.0)) * u_Color * fragColor;
            finalColor = vec4(applyFog(light(base.rgb, fragNormal), fragWorld), base.a);
        }
        """;

    /// <summary>
    /// Serves both VertexAlpha and Unlit. Vertex alpha is multiplied in: texture 0.5, material 0.5
    /// and vertex 1 give 0.25.
    /// </summary>
    private const string UnlitFragment = FragIn + FogFunctions + """
        void main()
        {
            vec4 base = texture(texture0, fragUV) * u_Color * fragColor;
            finalColor = vec4(applyFog(base.rgb, fragWorld), base.a);
        }
        """;

    /// <summary>
    /// Passes on just the vertical coordinate. The renderer loads identity matrices for its screen
    /// quad, so mvp leaves the corners in place.
    /// </summary>
    private const string SkyVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out float fragV;
        void main()
        {
            fragV = vertexTexCoord.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha is fixed at 1, so the alpha of the two colours has no effect and the sky covers the
    /// cleared background.
    /// </summary>
    private const string SkyFragment = """
        in float fragV;
        out vec4 finalColor;
        uniform vec4 u_BottomColor;
        uniform vec4 u_TopColor;
        void main()
        {
            finalColor = vec4(mix(u_BottomColor.rgb, u_TopColor.rgb, clamp(fragV, 0.0, 1.0)), 1.0);
        }
        """;

    // Particles and lines come through raylib's batch: positions are already world positions and the
    // material colour is baked into the vertex colour.
    private const string BatchVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// There is no u_Color here, because multiplying by it would apply the tint a second time. Fog
    /// can use the vertex position directly as it is in world space.
    /// </summary>
    private const string ParticleFragment = """
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragWorld;
        out vec4 finalColor;
        uniform sampler2D texture0;
        """ + FogFunctions + """
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
            finalColor = vec4(applyFog(c.rgb, fragWorld), c.a);
        }
        """;

    /// <summary>
    /// The weights add up to 1, so greys and white keep their brightness. Pure red becomes 0.299 at
    /// full blend and about (0.65, 0.15, 0.15) at half. Alpha is forced to 1 so that the result
    /// replaces the output instead of blending with it, and fog is left out because the image
    /// already contains it.
    /// </summary>
    private const string GreyFragment = """
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragWorld;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float u_bwBlend;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), clamp(u_bwBlend, 0.0, 1.0)), 1.0);
        }
        """;

    public static (string Vertex, string Fragment) For(ShaderKind kind, bool instanced)
    {
        // Affects only the mesh vertex stage; sky, particle and greyscale sources ignore the
        // instanced argument. A new kind needs an arm in the switch below, or asking for it
        // throws.
        string def = instanced ? "#define INSTANCED\n" : "";
        return kind switch
        {
            ShaderKind.Lit => (Header + def + MeshVertex, Header + LitFragment),
            ShaderKind.TubeBlend => (Header + def + MeshVertex, Header + TubeFragment),
            ShaderKind.VertexAlpha or ShaderKind.Unlit => (Header + def + MeshVertex, Header + UnlitFragment),
            ShaderKind.SkyGradient => (Header + SkyVertex, Header + SkyFragment),
            ShaderKind.Particles => (Header + BatchVertex, Header + ParticleFragment),
            ShaderKind.Greyscale => (Header + BatchVertex, Header + GreyFragment),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>Shaders drawn with meshes (and so with an instanced variant).</summary>
    public static bool IsMeshShader(ShaderKind kind)
        => kind is ShaderKind.Lit or ShaderKind.TubeBlend or ShaderKind.VertexAlpha or ShaderKind.Unlit;
}
