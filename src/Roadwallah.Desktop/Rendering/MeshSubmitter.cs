using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Draws meshes the way raylib's DrawMesh does, but keeps the program, the textures and the matrices bound
/// from one draw to the next, and can draw a range of a mesh's indices (see <see cref="Lists.FacingGroups"/>).
/// DrawMesh unbinds the program and every texture after each call and sets every matrix again, so each call
/// is new state for the driver to validate. Between <see cref="Begin"/> and <see cref="End"/> nothing else may
/// draw; raylib's instanced draw may, if <see cref="Forget"/> follows it.
/// </summary>
public sealed unsafe class MeshSubmitter
{
    /// <summary>raylib's material map count.</summary>
    private const int MapCount = 12;

    private readonly uint[] bound = new uint[MapCount];
    private readonly Dictionary<uint, ProgramState> programs = new();
    private ProgramState? current;
    private Matrix4x4 view, projection;
    private long epoch;
    private bool open;

    /// <summary>Starts a run of draws with the view and projection rlgl holds now.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        epoch++;
        Forget();
        open = true;
    }

    /// <summary>After something else changed GL state (raylib's own draws unbind everything): bind afresh.</summary>
    public void Forget()
    {
        Array.Clear(bound);
        current = null;
    }

    public void Draw(in RMesh mesh, in RMaterial material, in Matrix4x4 transform) =>
        Draw(mesh, material, transform, 0, mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount);

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> on (vertices, for a mesh without indices).</summary>
    public void Draw(in RMesh mesh, in RMaterial material, in Matrix4x4 transform, int first, int count)
    {
        if (!open) throw new InvalidOperationException("a draw outside Begin and End");
        var shader = material.Shader;
        var state = Use(shader.Id);
        int* locs = shader.Locs;

        if (state.Epoch != epoch)
        {
            state.Epoch = epoch;
            state.HasModel = false;
            if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
            if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        }
        SetColor(locs[(int)ShaderLocationIndex.ColorDiffuse], material.Maps[(int)MaterialMapIndex.Albedo].Color, ref state.Diffuse);
        SetColor(locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Metalness].Color, ref state.Specular);

        if (!state.HasModel || state.Model != transform)
        {
            state.Model = transform;
            state.HasModel = true;
            var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
            if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        }

        for (int i = 0; i < MapCount; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            // A unit the material leaves empty is emptied, not left with the last draw's texture: the software
            // rasteriser's code for a shader depends on what every unit up to its last sampler holds, so a
            // leftover would make this draw's code depend on the one before it.
            if (bound[i] != id)
            {
                Rlgl.ActiveTextureSlot(i);
                if (id != 0) Rlgl.EnableTexture(id);
                else Rlgl.DisableTexture();
                bound[i] = id;
            }
            if (id == 0) continue;
            int samplerLoc = locs[(int)ShaderLocationIndex.MapAlbedo + i];
            if ((state.Samplers & (1 << i)) == 0 && samplerLoc != -1)
            {
                int unit = i;
                Rlgl.SetUniform(samplerLoc, &unit, (int)ShaderUniformDataType.Int, 1);
                state.Samplers |= 1 << i;
            }
        }

        if (!Rlgl.EnableVertexArray(mesh.VaoId)) throw new InvalidOperationException("mesh has no vertex array: it was never uploaded");
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(first, count, null);
        else Rlgl.DrawVertexArray(first, count);
    }

    /// <summary>Unbinds what the run left bound, as raylib's own draws expect to find it.</summary>
    public void End()
    {
        if (!open) return;
        open = false;
        for (int i = 0; i < MapCount; i++)
        {
            if (bound[i] == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Forget();
    }

    private ProgramState Use(uint id)
    {
        // Always made current: a uniform set on another program in between makes that one current, and
        // binding the program already bound costs the driver nothing.
        Rlgl.EnableShader(id);
        if (current?.Id == id) return current;
        if (!programs.TryGetValue(id, out var state))
        {
            state = new ProgramState(id);
            programs[id] = state;
        }
        current = state;
        return state;
    }

    private static void SetColor(int loc, RColor color, ref uint? last)
    {
        uint packed = (uint)color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        if (loc == -1 || last == packed) return;
        last = packed;
        var v = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>What one program was last given; uniforms stay with the program, so they need setting only when they change.</summary>
    private sealed class ProgramState(uint id)
    {
        public uint Id { get; } = id;
        public long Epoch = -1;
        public bool HasModel;
        public Matrix4x4 Model;
        public uint? Diffuse, Specular;
        public int Samplers;
    }
}
