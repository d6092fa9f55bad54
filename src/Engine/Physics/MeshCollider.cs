using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>
/// A static surface made of a mesh's triangles (arena floors and ramps that boxes do not fit). It never moves
/// with a rigid body: under one it still acts as static geometry at its own place, and a warning is logged.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh _mesh;
    int _meshVersion = -1;
    TriangleMesh _cache;
    Vector3 _cacheScale;

    public Mesh sharedMesh { get => _mesh; set { _mesh = value; _cache = null; Changed(); } }

    internal override Vector3 ScaledCenter(Vector3 scale) => Vector3.Zero;
    internal override float Volume(Vector3 scale) => 0f;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 translation, Quaternion rotation)
    {
        if (_mesh == null || _mesh.triangles.Length < 3) return;
        if (_cache == null || _meshVersion != _mesh.version || _cacheScale != scale)
        {
            var src = _mesh.vertices;
            var verts = new JVector[src.Length];
            for (int i = 0; i < src.Length; i++) verts[i] = Vector3.Transform(src[i] * scale, rotation) + translation;
            // flat triangles would break the narrow phase: drop them
            _cache = new TriangleMesh(verts, _mesh.triangles, ignoreDegenerated: true);
            _meshVersion = _mesh.version;
            _cacheScale = scale;
        }
        for (int i = 0; i < _cache.Indices.Length; i++) into.Add(new ColliderTriangleShape(this, _cache, i));
    }
}
