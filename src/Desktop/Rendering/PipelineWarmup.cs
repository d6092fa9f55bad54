using Raylib_cs;
using EngineBlend = Bonewave.Engine.BlendMode;
using Material = Bonewave.Engine.Material;
using Mesh = Bonewave.Engine.Mesh;
using RlBlend = Raylib_cs.BlendMode;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Software GL compiles a pipeline the first time it draws a new combination of shader, texture sampling, blending,
/// depth writes and vertex layout (a few to tens of milliseconds each): the first muzzle flash, the first surface
/// drawn blended or the first two crates drawn instanced would stop their frame for it. When a scene opens, every combination its
/// renderers can reach (the pool's sleeping copies too) is drawn once into a few pixels of the frame the loading
/// screen's clear then covers.
/// </summary>
internal sealed unsafe class PipelineWarmup
{
    // what decides a pipeline here: the shader, how the texture is sampled, the blending, and the vertex layout
    readonly record struct Key(int Path, int Sampler, EngineBlend Blend, bool Colors);

    const int Plain = 0, Instanced = 1, Parts = 2;
    readonly HashSet<Key> _drawn = new();
    readonly Matrix4x4[] _two = { Matrix4x4.Identity, Matrix4x4.Identity };

    /// <summary>Combinations drawn so far (for the benchmarks).</summary>
    public int Drawn => _drawn.Count;

    static int SamplerOf(Material m) => m.mainTexture is not { } t ? 0 : 1 + (int)t.filterMode * 2 + (int)t.wrapMode;

    /// <summary>Draws each new combination of the scene's renderers once; returns how many were new.</summary>
    public int Run(SceneRenderer scene, GpuCache gpu, Mesh quad, int smallMesh)
    {
        int before = _drawn.Count;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 4, 4);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var mr in EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            var mesh = mr.billboard ? quad : mr.mesh;
            if (mesh is null) continue;
            bool colors = mesh.colors32.Length == mesh.vertexCount && mesh.vertexCount > 0;
            foreach (var mat in mr.materials)
            {
                if (mat is null) continue;
                int sampler = SamplerOf(mat);
                // any surface may fade out or glow: warm the plain path in all three blends
                foreach (var blend in new[] { EngineBlend.Opaque, EngineBlend.Transparent, EngineBlend.Additive })
                    if (_drawn.Add(new Key(Plain, sampler, blend, colors))) scene.WarmPlain(mr, mesh, mat, blend);
                if (mr.billboard || mat.blend != EngineBlend.Opaque) continue;
                if (mesh.vertexCount <= smallMesh && _drawn.Add(new Key(Instanced, sampler, EngineBlend.Opaque, colors)))
                    scene.WarmInstanced(mr, mesh, mat, _two);
                if (scene.IsFigurePart(mr) && _drawn.Add(new Key(Parts, sampler, EngineBlend.Opaque, false)))
                    scene.WarmParts(mr, mat);
            }
        }
        Rlgl.DrawRenderBatchActive();
        return _drawn.Count - before;
    }
}
