/*
 * Holds the GLSL for the world's lighting and the typed setters that feed it. The constructor
 * picks a per-pixel or per-vertex pair of stages, rewrites the vertex stage if copies are to be
 * drawn instanced, compiles the program and looks up its uniform locations. After that a caller
 * sets the view and projection once the 3D pass has begun, the light and fog for the frame, and
 * the surface and paint for a material before drawing it. Uniform values stay in the program until
 * they are set again, and every instance has its own, so each variant in use needs its own calls.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>The world shader: one directional light, ambient light, highlights and a sky reflection by
/// metalness and smoothness, the material's own light, and distance fog; per pixel, or for the cheap path of the
/// lowest quality levels per vertex (the texture and the paint mask stay per pixel).</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Moves a corner into the world and passes position and normal on for lighting per pixel. The
    /// attribute names are the ones the library binds mesh buffers to by default. The normal is
    /// multiplied with w = 0, so the translation in the matrix has no effect on it. Instanced
    /// replaces parts of this text literally, so a change to the matModel or matNormal lines must
    /// be matched there.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = viewProjection * (matModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Lights one pixel. Paint channels apply in order, so a later one covers an earlier: a mask of
    /// (1, 0.5, 0, 0) gives the first colour, then moves halfway to the second. The highlight's
    /// exponent is 2^(1 + 10 * smoothness): 2 at 0, 64 at 0.5 and 2048 at 1; it reaches full
    /// strength once diffuse is 0.25. Head-on reflectance runs from 0.04 for non-metals to the base
    /// colour for metals. With a fog range of (50, 150), a distance of 100 gives half fog; the
    /// 0.001 floor keeps an empty range from dividing by zero.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform vec2 surface;
        uniform sampler2D maskMap;
        uniform vec4 maskColor[4];
        uniform int maskOn;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord);
            if (maskOn == 1)
            {
                // The colour bake's rule, live: each paint channel blends towards the albedo times its colour.
                vec4 mask = clamp(texture(maskMap, fragTexCoord), 0.0, 1.0);
                vec4 painted = albedo;
                for (int k = 0; k < 4; k++) painted += mask[k] * (albedo * maskColor[k] - painted);
                albedo = painted;
            }
            vec4 base = albedo * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            if (!gl_FrontFacing) normal = -normal;
            float metallic = surface.x;
            float smoothness = surface.y;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            // Highlights and a sky-and-ground reflection for smooth and metal surfaces; rough ones stay matte.
            vec3 halfway = normalize(toEye - lightDirection);
            float shininess = exp2(1.0 + 10.0 * smoothness);
            float highlight = pow(max(dot(normal, halfway), 0.0), shininess) * (shininess + 8.0) / 25.0 * step(0.0, diffuse) * min(diffuse * 4.0, 1.0);
            vec3 f0 = mix(vec3(0.04), base.rgb, metallic);
            float facing = 1.0 - max(dot(normal, toEye), 0.0);
            vec3 fresnel = f0 + (vec3(1.0) - f0) * pow(facing, 5.0) * smoothness;
            vec3 reflected = reflect(-toEye, normal);
            vec3 sky = mix(ambientColor * 0.5, ambientColor * 1.5 + lightColor * 0.1, smoothstep(-0.15, 0.35, reflected.y));
            vec3 lit = base.rgb * (1.0 - metallic) * (ambientColor + lightColor * diffuse)
                + fresnel * (sky * smoothness + lightColor * highlight * smoothness)
                + emission;
            float distanceToEye = length(viewPosition - fragPosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Works out the same lighting terms at the corners. The base colour depends on textures
    /// sampled per pixel, so the light is split into parts that do not need it: fragDiffuse,
    /// fragGloss, fragFresnel and fragFog. These are blended across the triangle and joined with
    /// the colour in the fragment stage. Formulas shared with FragmentSource are written out twice,
    /// so a change to one look needs the same change in the other. Instanced also rewrites this
    /// text.
    /// </summary>
    private const string VertexLitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform vec2 surface;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragDiffuse;
        out vec3 fragGloss;
        out float fragFresnel;
        out float fragFog;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = normalize(viewPosition - position);
            // Without the pixel's facing, the side turned to the eye is the lit one.
            if (dot(normal, toEye) < 0.0) normal = -normal;
            float metallic = surface.x;
            float smoothness = surface.y;
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 halfway = normalize(toEye - lightDirection);
            float shininess = exp2(1.0 + 10.0 * smoothness);
            float highlight = pow(max(dot(normal, halfway), 0.0), shininess) * (shininess + 8.0) / 25.0 * min(diffuse * 4.0, 1.0);
            float facing = 1.0 - max(dot(normal, toEye), 0.0);
            vec3 reflected = reflect(-toEye, normal);
            vec3 sky = mix(ambientColor * 0.5, ambientColor * 1.5 + lightColor * 0.1, smoothstep(-0.15, 0.35, reflected.y));
            fragDiffuse = (1.0 - metallic) * (ambientColor + lightColor * diffuse);
            // The reflected light and the grazing-angle share; the fragment weighs them by the surface's own colour.
            fragGloss = sky * smoothness + lightColor * highlight * smoothness;
            fragFresnel = pow(facing, 5.0) * smoothness;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragFog = clamp((length(viewPosition - position) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_Position = viewProjection * (matModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Puts the blended corner values together with the pixel's colour. fragFresnel is the share of
    /// the way from the head-on reflectance f0 to white, so 0 leaves f0 and 1 gives full
    /// reflection. Its inputs must keep the names and types of the outputs in
    /// VertexLitVertexSource, or the program will not link.
    /// </summary>
    private const string VertexLitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragDiffuse;
        in vec3 fragGloss;
        in float fragFresnel;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform vec2 surface;
        uniform sampler2D maskMap;
        uniform vec4 maskColor[4];
        uniform int maskOn;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord);
            if (maskOn == 1)
            {
                vec4 mask = clamp(texture(maskMap, fragTexCoord), 0.0, 1.0);
                vec4 painted = albedo;
                for (int k = 0; k < 4; k++) painted += mask[k] * (albedo * maskColor[k] - painted);
                albedo = painted;
            }
            vec4 base = albedo * colDiffuse * fragColor;
            vec3 f0 = mix(vec3(0.04), base.rgb, surface.x);
            vec3 lit = base.rgb * fragDiffuse + (f0 + (vec3(1.0) - f0) * fragFresnel) * fragGloss + emission;
            finalColor = vec4(mix(lit, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>
    /// Locations belong to one compiled program and can differ between variants, so each instance
    /// looks up its own. A uniform the program does not use has location -1, and OpenGL ignores
    /// writes to that.
    /// </summary>
    private readonly int viewProjection;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int viewPosition;
    private readonly int fogColor;
    /// <summary>
    /// X is the distance where fog starts, Y the distance where it is complete.
    /// </summary>
    private readonly int fogRange;
    private readonly int emission;
    /// <summary>
    /// X is metalness, Y is smoothness, packed into one vector.
    /// </summary>
    private readonly int surface;
    /// <summary>
    /// Location of the first element; the four colours are written from here in one call.
    /// </summary>
    private readonly int maskColor;
    private readonly int maskOn;

    /// <param name="_perVertex">True for the cheap path: light worked out at the corners and blended between them.</param>
    /// <param name="_instanced">True for drawing many copies of a mesh at once, each placed by its own matrix.</param>
    public LitShader(bool _perVertex = false, bool _instanced = false)
    {
        // The two flags are independent, which gives four variants. Instancing touches the vertex
        // stage alone, while the per-vertex choice must switch both stages together because their
        // inputs and outputs differ.
        string vertex = _perVertex ? VertexLitVertexSource : VertexSource;
        Shader = LoadShaderFromMemory(_instanced ? Instanced(vertex) : vertex, _perVertex ? VertexLitFragmentSource : FragmentSource);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The world shader did not compile.");
        }
        // Locs points to a native array shared by copies of the struct, so writing through the
        // get-only property still reaches the shader used for drawing.
        unsafe
        {
            // The library's own model-view-projection matrix goes unused: see viewProjection.
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = -1;
            // The library hands each copy's matrix to the attribute in the model matrix's slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = _instanced ? GetShaderLocationAttrib(Shader, "instanceTransform") : GetShaderLocation(Shader, "matModel");
            // The instanced form has no matNormal uniform; -1 tells the library to skip uploading
            // one.
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = _instanced ? -1 : GetShaderLocation(Shader, "matNormal");
            // The library fills this from the material's albedo colour at each draw, so there is
            // no setter for it here.
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = GetShaderLocation(Shader, "colDiffuse");
            // The paint mask goes in the second texture slot.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "maskMap");
        }
        viewProjection = GetShaderLocation(Shader, "viewProjection");
        lightDirection = GetShaderLocation(Shader, "lightDirection");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambientColor = GetShaderLocation(Shader, "ambientColor");
        viewPosition = GetShaderLocation(Shader, "viewPosition");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        emission = GetShaderLocation(Shader, "emission");
        surface = GetShaderLocation(Shader, "surface");
        maskColor = GetShaderLocation(Shader, "maskColor");
        maskOn = GetShaderLocation(Shader, "maskOn");
    }

    public Shader Shader { get; }

    /// <summary>
    /// A vertex stage turned into its instanced form: the model matrix comes per copy as an attribute and the normal
    /// matrix is worked out from it. Both forms place a corner by the model matrix first and the view and projection
    /// after it, so a copy drawn in one call lands at the very depth it would drawn alone, and a marking just above
    /// a surface stays above it whichever way each is drawn.
    /// </summary>
    private static string Instanced(string _vertex)
    {
        // The normal matrix becomes the inverse transpose of the copy's own matrix, which keeps
        // normals square to the surface under uneven scaling: a stretch of 2 along x halves the
        // normal's x. The vertex stage normalises afterwards, so its length does not matter. Both
        // uses of the model matrix, for the lit position and for gl_Position, are caught by the
        // one replacement.
        string result = _vertex
            .Replace("uniform mat4 matModel;", "in mat4 instanceTransform;", StringComparison.Ordinal)
            .Replace("uniform mat4 matNormal;", string.Empty, StringComparison.Ordinal)
            .Replace("matModel * vec4(vertexPosition, 1.0)", "instanceTransform * vec4(vertexPosition, 1.0)", StringComparison.Ordinal)
            .Replace("vec3(matNormal * vec4(vertexNormal, 0.0))", "transpose(inverse(mat3(instanceTransform))) * vertexNormal", StringComparison.Ordinal);
        // Replace does nothing when its text is not found, so a reworded source would slip
        // through. A leftover name shows that and stops here with a clear message.
        if (result.Contains("matModel", StringComparison.Ordinal) || result.Contains("matNormal", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The world shader's vertex stage has no instanced form.");
        }
        return result;
    }

    /// <summary>The view and projection the library set up for the 3D pass (after it began), in its own matrix form.</summary>
    public void SetViewProjection()
    {
        // In this library's multiplication order the left matrix applies first, so points go
        // through the view and then the projection. Before the 3D pass begins these matrices are
        // not yet the camera's.
        SetShaderValueMatrix(Shader, viewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
    }

    /// <summary>Everything in the native (mirrored) frame.</summary>
    public void SetFrame(Vector3 _lightDirection, Vector3 _lightColor, Vector3 _ambient, Vector3 _eye, Vector3 _fogColor, Vector2 _fogRange)
    {
        // This is the direction the light travels, and it must have unit length because the shader
        // does not normalise it. Light going straight down, (0, -1, 0), on a normal of (0, 1, 0)
        // gives a diffuse of 1.
        SetShaderValue(Shader, lightDirection, _lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, _lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientColor, _ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewPosition, _eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, _fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogRange, _fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The drawn material's own light and its metalness and smoothness, both 0..1.</summary>
    public void SetSurface(Vector3 _emission, float _metallic, float _smoothness)
    {
        // Emission is added after the lighting and before the fog, so a glowing surface still
        // fades with distance.
        SetShaderValue(Shader, emission, _emission, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, surface, new Vector2(_metallic, _smoothness), ShaderUniformDataType.Vec2);
    }

    /// <summary>Four paint colours for the mask, or null to draw without painting.</summary>
    public void SetPaint(Vector4[]? _colors)
    {
        // With 0 the shader never samples the mask, so the old colours may stay in place when null
        // is passed.
        SetShaderValue(Shader, maskOn, _colors is null ? 0 : 1, ShaderUniformDataType.Int);
        if (_colors is not null)
        {
            // The count is fixed at the shader's array size, so the array must hold at least four
            // colours.
            SetShaderValueV(Shader, maskColor, _colors, ShaderUniformDataType.Vec4, 4);
        }
    }

    public void Dispose() => UnloadShader(Shader);
}
