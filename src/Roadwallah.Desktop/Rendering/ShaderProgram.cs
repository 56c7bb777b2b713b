/*
 * Builds a GLSL program through raylib and gives typed access to its uniforms. The constructor is
 * private, so instances come from Load and hold a shader that passed its build check. Callers take
 * a location from Loc and hand it to a Set overload, while MaterialFor wraps the program for mesh
 * draws. Such materials share the shader's Locs array, so they must not be used after Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Roadwallah.Desktop.Rendering;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    private ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>Compiles and links, or throws with the driver's reason (raylib only logs it).</summary>
    public static ShaderProgram Load(string name, string vertex, string fragment)
    {
        // Discards earlier log text, so what is taken after a failure concerns this build.
        RaylibLog.TakeRecent();
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed build raylib falls back to its default shader, which counts as valid, hence
        // the id comparison.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            var why = RaylibLog.TakeRecent();
            throw new InvalidOperationException($"shader '{name}' failed to build:{Environment.NewLine}{why}");
        }
        return new ShaderProgram(name, shader);
    }

    public int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            // A name the shader lacks gives -1, which is cached too; OpenGL ignores writes to that
            // location.
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    /// <summary>A raylib material that draws with <paramref name="program"/>, its main map on <paramref name="white"/>.</summary>
    public static Material MaterialFor(ShaderProgram program, Texture2D white)
    {
        // Allocates a Maps array that the material's owner must free.
        var m = Raylib.LoadMaterialDefault();
        m.Shader = program.Shader;
        m.Maps[0].Texture = white;
        return m;
    }

    public void SetLocation(ShaderLocationIndex index, int location) => Shader.Locs[(int)index] = location;

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    public void Set(int loc, Vector4[] values, int count) =>
        Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count);

    public void Set(int loc, Matrix4x4 m) => Raylib.SetShaderValueMatrix(Shader, loc, m);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
