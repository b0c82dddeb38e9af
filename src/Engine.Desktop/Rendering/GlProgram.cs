using System.Numerics;
using System.Text;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>A compiled GLSL program and the uniform locations the renderer sets on it.</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private readonly Dictionary<string, int> m_Locations = new();

    public GlProgram(string name, string vertex, string fragment)
    {
        Name = name;
        var vs = Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            Id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // raylib hands back its default program when compiling or linking fails.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the GL log above)");
    }

    public string Name { get; }
    public uint Id { get; }

    /// <summary>Location of a uniform, looked up once (−1 when the program does not use it).</summary>
    public int Location(string uniform)
    {
        if (m_Locations.TryGetValue(uniform, out var loc)) return loc;
        var bytes = Encoding.UTF8.GetBytes(uniform + "\0");
        fixed (byte* p = bytes) loc = Rlgl.GetLocationUniform(Id, (sbyte*)p);
        m_Locations[uniform] = loc;
        return loc;
    }

    public void Use() => Rlgl.EnableShader(Id);

    public static void Set(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Uploads a row-vector matrix so GLSL's <c>m * v</c> applies it (hence the transpose).</summary>
    public static void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadShaderProgram(Id);
    }
}
