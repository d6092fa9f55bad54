namespace Bonewave.Engine;

/// <summary>
/// Merges level geometry that never moves into one mesh per material, so a level of walls, floors and boards costs
/// a handful of draw calls. The merged renderers are switched off (their colliders, surfaces and names stay, so
/// shots and footsteps still find them); anything on or under a rigid body, an animator or a billboard is left alone.
/// Call it once the level is built, on the object that holds only what stays put.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges the static renderers under <paramref name="root"/>; returns the new merged renderers.</summary>
    public static List<MeshRenderer> Combine(GameObject root)
    {
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.billboard || r.mesh == null || r.material == null || r.materials.Length != 1) continue;
            if (Moves(r.transform, root.transform)) continue;
            if (!groups.TryGetValue(r.material, out var list)) { groups[r.material] = list = new List<MeshRenderer>(); order.Add(r.material); }
            list.Add(r);
        }
        var made = new List<MeshRenderer>();
        var toRoot = root.transform.worldToLocalMatrix;
        foreach (var mat in order)
        {
            var list = groups[mat];
            if (list.Count < 2) continue;
            var mesh = Merge(list, toRoot);
            mesh.name = $"{root.name} static ({list.Count})";
            var go = new GameObject("Static " + (mat.mainTexture?.name ?? "colour")) { layer = list[0].gameObject.layer };
            go.transform.SetParent(root.transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.material = mat;
            mr.castShadows = list[0].castShadows;
            foreach (var r in list) r.enabled = false;
            made.Add(mr);
        }
        return made;
    }

    static bool Moves(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p.GetComponent<Rigidbody>() != null || p.GetComponent<Animator>() != null) return true;
            if (p == root) break;
        }
        return false;
    }

    static Mesh Merge(List<MeshRenderer> parts, Matrix4x4 toRoot)
    {
        int verts = 0, tris = 0;
        bool colors = false;
        foreach (var r in parts) { verts += r.mesh.vertexCount; tris += r.mesh.triangles.Length; colors |= r.mesh.colors32.Length > 0; }
        var v = new Vector3[verts];
        var n = new Vector3[verts];
        var uv = new Vector2[verts];
        var c = colors ? new Color32[verts] : Array.Empty<Color32>();
        var t = new int[tris];
        int vo = 0, to = 0;
        foreach (var r in parts)
        {
            var m = r.mesh;
            var world = r.transform.localToWorldMatrix * toRoot;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], world);
                n[vo + i] = i < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[i], normalMatrix)) : Vector3.UnitY;
                uv[vo + i] = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
                if (colors) c[vo + i] = i < m.colors32.Length ? m.colors32[i] : new Color32(255, 255, 255, 255);
            }
            // a mirrored part keeps its faces outward
            bool flip = world.GetDeterminant() < 0;
            for (int i = 0; i + 2 < m.triangles.Length; i += 3)
            {
                t[to++] = vo + m.triangles[i];
                t[to++] = vo + (flip ? m.triangles[i + 2] : m.triangles[i + 1]);
                t[to++] = vo + (flip ? m.triangles[i + 1] : m.triangles[i + 2]);
            }
            vo += m.vertexCount;
        }
        var mesh = new Mesh { vertices = v, normals = n, uv = uv, colors32 = c, triangles = t };
        mesh.MarkChanged();
        return mesh;
    }
}
