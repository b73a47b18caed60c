using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// The shaders the game draws with. "Lit": one directional light, a sky/ground ambient and a soft
/// rim, times the vertex colour and the material tint. "Unlit": vertex colour times tint, for
/// backdrops, which must not darken with the light. "Particle": unlit too, each quad faded to a
/// soft round spot by its texture coordinates. Lit and unlit come twice: for a mesh placed by its
/// model matrix, and ("placed") for one whose vertices are already in the world, drawn with the
/// identity, whose vertex stage skips the model and normal matrices. Each does to such a mesh
/// exactly what the other would (a product with the identity rounds nothing), so the two look the
/// same to the bit; the second only costs the driver less a vertex.
/// </summary>
public sealed class Shaders : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlacedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = normalize(vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float highlight;
        uniform float rimStrength;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Wrapped: a face turned a little away from the light (a chin, the lower half of a
            // round head) still catches some, so small faces do not shade into a beard.
            float diffuse = max((dot(n, -lightDirection) + 0.45) / 1.45, 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * rimStrength;
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            vec3 lit = base * (ambient + lightColour * diffuse) + vec3(rim);
            lit += highlight * (vec3(1.0, 0.9, 0.5) * (0.6 + 2.5 * rim) + base * 0.5);
            finalColor = vec4(lit, fragColor.a * colDiffuse.a);
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private const string ParticleFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            float a = 1.0 - smoothstep(0.55, 1.0, d);
            if (a <= 0.0) discard;
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, fragColor.a * colDiffuse.a * a);
        }
        """;

    private readonly int _viewPositionLoc, _placedViewPositionLoc;
    private readonly int _highlightLoc;
    private readonly int _rimLoc, _placedRimLoc;

    /// <summary>Compiles both shaders and sets the light: from the upper left, in front of the scene.</summary>
    public Shaders()
    {
        Lit = Raylib.LoadShaderFromMemory(Vertex, LitFragment);
        Unlit = Raylib.LoadShaderFromMemory(Vertex, UnlitFragment);
        Particle = Raylib.LoadShaderFromMemory(Vertex, ParticleFragment);
        LitPlaced = Raylib.LoadShaderFromMemory(PlacedVertex, LitFragment);
        UnlitPlaced = Raylib.LoadShaderFromMemory(PlacedVertex, UnlitFragment);
        // Light travels down, to the right and into the screen (engine frame), so faces turned
        // toward the viewer and up are bright and the right-hand sides fall into soft shade.
        var light = Vector3.Normalize(GlFrame.ToGl(new Vector3(0.45f, -0.8f, 0.55f)));
        foreach (var lit in (ReadOnlySpan<Shader>)[Lit, LitPlaced])
        {
            Set(lit, "lightDirection", light);
            Set(lit, "lightColour", new Vector3(0.74f, 0.72f, 0.66f));
            Set(lit, "skyAmbient", new Vector3(0.52f, 0.56f, 0.64f));
            Set(lit, "groundAmbient", new Vector3(0.4f, 0.37f, 0.36f));
            // The placed meshes are never drawn highlighted: the glow is drawn with the model matrix.
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "highlight"), 0f, ShaderUniformDataType.Float);
        }
        _viewPositionLoc = Raylib.GetShaderLocation(Lit, "viewPosition");
        _placedViewPositionLoc = Raylib.GetShaderLocation(LitPlaced, "viewPosition");
        _highlightLoc = Raylib.GetShaderLocation(Lit, "highlight");
        _rimLoc = Raylib.GetShaderLocation(Lit, "rimStrength");
        _placedRimLoc = Raylib.GetShaderLocation(LitPlaced, "rimStrength");
        SetRim(RimPlain);
    }

    /// <summary>The lit shader.</summary>
    public Shader Lit { get; }

    /// <summary>The unlit shader.</summary>
    public Shader Unlit { get; }

    /// <summary>The lit shader for meshes already placed in the world (drawn with the identity).</summary>
    public Shader LitPlaced { get; }

    /// <summary>The unlit shader for meshes already placed in the world (drawn with the identity).</summary>
    public Shader UnlitPlaced { get; }

    /// <summary>The particles' shader: unlit, round and soft-edged.</summary>
    public Shader Particle { get; }

    /// <summary>True when the lit and unlit shaders compiled (a driver without GLSL 330 falls back to Raylib's default).</summary>
    public bool IsValid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(Unlit) && Raylib.IsShaderValid(LitPlaced) && Raylib.IsShaderValid(UnlitPlaced);

    /// <summary>Tells the lit shaders where the eye is (GL frame), for the rim light.</summary>
    public void SetViewPosition(Vector3 glPosition)
    {
        Raylib.SetShaderValue(Lit, _viewPositionLoc, glPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(LitPlaced, _placedViewPositionLoc, glPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>The rim light on things; people and animals get <see cref="RimFigure"/>, so they stand out from the backdrops.</summary>
    public const float RimPlain = 0.25f, RimFigure = 0.5f;

    /// <summary>Sets the lit shaders' rim light for what they draw next.</summary>
    public void SetRim(float strength)
    {
        Raylib.SetShaderValue(Lit, _rimLoc, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(LitPlaced, _placedRimLoc, strength, ShaderUniformDataType.Float);
    }

    /// <summary>How strongly the lit shader (the one with the model matrix) lights up what it draws next (0 for none), for the object a press would reach.</summary>
    public void SetHighlight(float amount) =>
        Raylib.SetShaderValue(Lit, _highlightLoc, amount, ShaderUniformDataType.Float);

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    /// <inheritdoc />
    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Unlit);
        Raylib.UnloadShader(Particle);
        Raylib.UnloadShader(LitPlaced);
        Raylib.UnloadShader(UnlitPlaced);
    }
}
