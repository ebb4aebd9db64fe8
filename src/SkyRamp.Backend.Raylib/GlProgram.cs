/*
 * Compiles a vertex and fragment shader pair into one GL program and feeds its uniforms by name.
 * Each setter resolves the name through a cached lookup, then hands the value to rlgl. GL writes
 * uniforms to the program currently in use, and nothing here enables it, so the caller must enable
 * the program by its id before setting values or binding textures. After unloading, the object
 * must not be used again.
 */
using System.Numerics;
using Raylib_cs;
using Mesh = SkyRamp.Engine.Rendering.Mesh;
using Color = SkyRamp.Engine.Maths.Color;
using Texture2D = SkyRamp.Engine.Rendering.Texture2D;
using SkyRamp.Engine.Maths;
using RlShader = Raylib_cs.Shader;

namespace SkyRamp.Backend.Raylib;

/// <summary>A linked GLSL program with its uniform locations looked up once by name.</summary>
sealed unsafe class GlProgram
{
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    readonly RlShader shader;

    public GlProgram(string name, string vertex, string fragment)
    {
        Name = name;
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        // When compilation or linking fails, raylib can hand back its default shader instead of id
        // 0, so both ids count as failure; otherwise drawing would go on with the wrong program.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader {name} did not compile; see the log above");
    }

    public string Name { get; }

    public uint Id => shader.Id;

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            // GL gives -1 for a name that is not an active uniform, including one the GLSL
            // compiler dropped as unused. That -1 is cached too, and the setters skip it.
            loc = Raylib_cs.Raylib.GetShaderLocation(shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(string uniform, float value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// An integer literal picks this overload: a GLSL float needs 1f, since GL rejects an int write
    /// to it.
    /// </summary>
    public void Set(string uniform, int value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(string uniform, Vector2 value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Set(string uniform, Vector3 value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Set(string uniform, Vector4 value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Set(string uniform, Color value) => Set(uniform, new Vector4(value.r, value.g, value.b, value.a));

    public void Set(string uniform, Mat4 value)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, ToRaylib(value));
    }

    /// <summary>Binds a 2D texture to a unit and points the sampler at it.</summary>
    public void BindTexture(string uniform, int unit, uint texture, bool cube = false)
    {
        int loc = Location(uniform);
        if (loc < 0) return;
        // The slot must be selected before the texture is bound, and it stays selected afterwards.
        Rlgl.ActiveTextureSlot(unit);
        if (cube) Rlgl.EnableTextureCubemap(texture);
        else Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Our matrices are indexed [row, column]; raylib's Matrix4x4 fields are M(row)(column) too.</summary>
    public static Matrix4x4 ToRaylib(Mat4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    public void Unload() => Raylib_cs.Raylib.UnloadShader(shader);
}
