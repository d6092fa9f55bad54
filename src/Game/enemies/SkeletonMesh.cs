namespace Bonewave.Game.Enemies;

/// <summary>
/// The skeleton's drawn body: every bone mesh shares one of two materials, so the body and head textures are
/// changed for the whole skeleton at once. Slot 0 is the body, slot 1 the head.
/// </summary>
public sealed class SkeletonMesh : Behaviour
{
    /// <summary>Slot 0 the body, slot 1 the head; owned by this skeleton alone.</summary>
    public Material[] materials = { new(Color.white), new(Color.white) };

    /// <summary>The bone meshes drawn with the slots above.</summary>
    public readonly List<MeshRenderer> renderers = new();
}
