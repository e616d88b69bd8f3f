/*
 * Compiles the instanced world shader, looks up its attribute and uniform locations once, and
 * offers setters for its uniforms. The vertex stage places a vertex with its instance's matrix and
 * chooses its colour; the fragment stage then writes either one flat colour or the colour after
 * light and fog. Begin has to come before the setters, because they write to the program currently
 * in use. SetFrame supplies the camera, light and fog values, SetFlat switches the flat output,
 * and GpuMesh reads the attribute locations when it builds a mesh and calls SetUseVertexColor as
 * it draws. Uniforms keep their values until they are set again.
 */
using System.Numerics;
using Raylib_cs;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The world shader: one directional light plus ambient, linear or exponential fog, and per-instance
/// transform, colour and lit flag so that every renderer of a mesh goes out in one instanced draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The input and uniform names are looked up as strings in the constructor, so a rename has to
    /// be made in both places. With vertex colours on, the instance colour contributes only its
    /// alpha: vertex alpha 0.8 and instance alpha 0.5 give 0.4.
    /// </summary>
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in float instanceLit;

        uniform mat4 viewProjection;
        uniform int useVertexColor;

        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        out float fragLit;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse transpose keeps normals perpendicular under non-uniform scale. Its cofactor matrix (three
            // cross products) points the same way, scaled by the determinant, whose sign it takes back; the fragment
            // normalises, and the software renderer runs this per vertex on the drawing thread.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            fragColor = useVertexColor == 1 ? vec4(vertexColor.rgb, vertexColor.a * instanceColor.a) : instanceColor;
            fragWorld = world.xyz;
            fragLit = instanceLit;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// Fog comes after light and also covers unlit fragments, but leaves alpha alone. The mode is a
    /// float, so it is compared at half steps. Linear fog from 10 to 50 at distance 20 keeps (50 -
    /// 20) / 40 = 0.75 of the colour; exponential fog of density 0.02 at distance 50 keeps exp(-1),
    /// about 0.37. The 0.0001 floor prevents a division by zero when start and end are equal.
    /// </summary>
    private const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        in float fragLit;

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        // x: 0 none, 1 linear, 2 exponential, 3 exponential squared; y: start; z: end; w: density
        uniform vec4 fogParams;
        // 1: every fragment in one flat colour (mask cameras).
        uniform int useFlat;
        uniform vec4 flatColor;

        out vec4 finalColor;

        void main()
        {
            if (useFlat == 1) { finalColor = flatColor; return; }
            vec3 colour = fragColor.rgb;
            if (fragLit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                colour *= ambientColor + lightColor * diffuse;
            }
            if (fogParams.x > 0.5)
            {
                float d = distance(fragWorld, cameraPosition);
                float keep;
                if (fogParams.x < 1.5) keep = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) keep = exp(-fogParams.w * d);
                else { float k = fogParams.w * d; keep = exp(-k * k); }
                colour = mix(fogColor, colour, keep);
            }
            finalColor = vec4(colour, fragColor.a);
        }
        """;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A shader that fails to link comes back as the default shader, one that fails to compile as id 0.
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        // The locations stay 0 on this path, not -1, so IsValid has to be checked before they are
        // used.
        if (!IsValid) return;
        PositionAttrib = Raylib.GetShaderLocationAttrib(Shader, "vertexPosition");
        NormalAttrib = Raylib.GetShaderLocationAttrib(Shader, "vertexNormal");
        ColorAttrib = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
        // Location of the first matrix column; the other three follow it directly.
        TransformAttrib = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        InstanceColorAttrib = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        InstanceLitAttrib = Raylib.GetShaderLocationAttrib(Shader, "instanceLit");
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        useVertexColor = Raylib.GetShaderLocation(Shader, "useVertexColor");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        useFlat = Raylib.GetShaderLocation(Shader, "useFlat");
        flatColor = Raylib.GetShaderLocation(Shader, "flatColor");
        // The colour attribute is left out of the test because meshes can draw without it, whereas
        // the others are needed to place, light and colour an instance.
        IsValid = PositionAttrib >= 0 && NormalAttrib >= 0 && TransformAttrib >= 0 && InstanceColorAttrib >= 0 && InstanceLitAttrib >= 0;
    }

    public Shader Shader { get; private set; }
    /// <summary>
    /// Also becomes false after Dispose.
    /// </summary>
    public bool IsValid { get; private set; }
    public int PositionAttrib { get; }
    public int NormalAttrib { get; }
    /// <summary>-1 when the driver dropped it; meshes then draw in their renderer's colour.</summary>
    public int ColorAttrib { get; }
    public int TransformAttrib { get; }
    public int InstanceColorAttrib { get; }
    public int InstanceLitAttrib { get; }

    private readonly int viewProjection, useVertexColor, lightDirection, lightColor, ambientColor, cameraPosition, fogColor, fogParams, useFlat, flatColor;

    public void Begin() => Rlgl.EnableShader(Shader.Id);

    /// <summary>
    /// The light direction is the way the light travels, since the fragment stage negates it before
    /// the dot product. It is passed on without normalising, so it should have unit length or the
    /// diffuse term is scaled with it.
    /// </summary>
    public void SetFrame(Matrix4x4 worldToClip, Vector3 camera, Vector3 sunDirection, Vector3 sunColour, Vector3 ambient, Vector3 fog, Vector4 fogSettings)
    {
        // GLSL multiplies column vectors; uploading the transpose makes it equal to the engine's v * M.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(worldToClip));
        SetVec3(cameraPosition, camera);
        SetVec3(lightDirection, sunDirection);
        SetVec3(lightColor, sunColour);
        SetVec3(ambientColor, ambient);
        SetVec3(fogColor, fog);
        // The parameter lives on the stack, so its address can be taken without pinning. Its
        // components are mode, start, end and density, in that order.
        Rlgl.SetUniform(fogParams, &fogSettings, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Draws every fragment in <paramref name="colour"/> while set (the enemy mask); false for the lit picture.</summary>
    public void SetFlat(bool on, Vector4 colour = default)
    {
        // The shader switch is an int uniform compared with 1, hence the conversion from bool.
        int v = on ? 1 : 0;
        if (useFlat >= 0) Rlgl.SetUniform(useFlat, &v, (int)ShaderUniformDataType.Int, 1);
        // The colour is sent only when switching on, because the fragment stage ignores it
        // otherwise.
        if (on && flatColor >= 0) Rlgl.SetUniform(flatColor, &colour, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Called by GpuMesh for each draw; true takes the colour from the mesh's vertices, false from
    /// the instance.
    /// </summary>
    public void SetUseVertexColor(bool on)
    {
        int v = on ? 1 : 0;
        Rlgl.SetUniform(useVertexColor, &v, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        // A failed link hands back raylib's own default shader, which other drawing still uses, so
        // it must not be unloaded here.
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
        // Clearing the id makes a second Dispose skip the unload.
        Shader = default;
        IsValid = false;
    }
}
