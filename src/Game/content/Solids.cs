using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Content;

/// <summary>The textured solid every scene laid out in code is built from.</summary>
public static class Solids
{
    /// <summary>
    /// A box at a world position with a collider and a surface (what shots and steps on it sound and look like);
    /// <paramref name="uvPerMetre"/> is how often its texture repeats a metre.
    /// </summary>
    public static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Material mat, SurfaceType surface,
        Quaternion? rotation = null, float uvPerMetre = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        if (rotation.HasValue) go.transform.rotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Box(size, uvPerMetre);
        r.material = mat;
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<SurfaceIdentifier>().Surface = surface;
        return go;
    }
}
