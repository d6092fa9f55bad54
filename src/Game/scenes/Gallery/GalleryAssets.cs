/*
 * Gathers the meshes, textures and sounds that fill the gallery room. Create makes a fresh
 * instance and fills it from ContentMeshes, ContentTextures and ContentSounds, then adds two
 * pieces made here: the model that Rifle merges from coloured parts, and the flash that Paint
 * computes pixel by pixel. GalleryScene.BuildWorld calls Create, places the results and passes the
 * sounds and swatch textures on to the controller.
 */
using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>What the Gallery shows: the content toolkit's meshes, textures and sounds, plus a flash of its own.</summary>
internal sealed class GalleryAssets
{
    public Mesh Floor, Wall, Pedestal;
    public Texture2D FloorTexture, WallTexture, PedestalTexture;
    public AudioClip Click;
    /// <summary>
    /// The order decides which pedestal an exhibit stands on. The height is the vertical size the
    /// scene uses to rest the mesh above its pedestal, so it must follow the mesh: a sphere of
    /// radius 0.34 has height 0.68.
    /// </summary>
    public List<(string name, Mesh mesh, Material material, float height)> Exhibits = new();
    public List<(string name, Texture2D texture)> Textures = new();
    public Texture2D Glow, Flash;
    public AudioClip Shot;

    public static GalleryAssets Create()
    {
        var a = new GalleryAssets();
        a.Textures.AddRange(new[]
        {
            ("Noise", ContentTextures.Noise()), ("Stone", ContentTextures.Stone()), ("Cobble", ContentTextures.Cobble()),
            ("Brick", ContentTextures.Brick()), ("Wood", ContentTextures.Wood()), ("Metal", ContentTextures.Metal()),
            ("Bone", ContentTextures.Bone()),
        });
        a.Floor = ContentMeshes.Plane(34, 22, new Vector2(10, 6.5f));
        a.FloorTexture = ContentTextures.Cobble();
        // The scene centres the wall at y 2.5 and the pedestals at y 0.35, half of the heights 5
        // and 0.7 given here. A new height needs a new position there, or the solid floats or
        // sinks.
        a.Wall = ContentMeshes.Box(new Vector3(30, 5, 0.4f), 0.5f);
        a.WallTexture = ContentTextures.Brick();
        a.Pedestal = ContentMeshes.Box(new Vector3(0.82f, 0.7f, 0.82f));
        a.PedestalTexture = ContentTextures.Stone();

        a.Exhibits.Add(("Crate", ContentMeshes.Box(0.62f), new Material(Color.white, ContentTextures.Crate()), 0.62f));
        var skull = new Material(Color.white, ContentTextures.SkeletonHead(GameData.SkeletonType.Normal));
        a.Exhibits.Add(("Skull", ContentMeshes.Sphere(0.34f, 32), skull, 0.68f));
        a.Exhibits.Add(("Bone Capsule", ContentMeshes.Capsule(0.2f, 0.85f, 20), new Material(Color.white, ContentTextures.Bone()), 0.85f));
        a.Exhibits.Add(("Metal Cylinder", ContentMeshes.Cylinder(0.3f, 0.7f, 28), new Material(Color.white, ContentTextures.Metal()), 0.7f));
        a.Exhibits.Add(("Vertex-coloured Rifle", Rifle(), new Material(Color.white), 0.5f));

        a.Glow = ContentTextures.Glow();
        // A round core that ends at d = 0.625 plus six rays, one per 60 degrees, that fade out at
        // d = 1. At d = 0.5 on a ray the core gives 0.04 and the ray 0.5, so v is 0.54; midway
        // between two rays just the 0.04 is left.
        a.Flash = Paint("Flash", 64, (x, y) =>
        {
            var p = new Vector2(x - 0.5f, y - 0.5f) * 2f;
            float d = p.Length(), ang = MathF.Atan2(p.Y, p.X);
            float star = MathF.Pow(MathF.Abs(MathF.Cos(ang * 3f)), 6f) * Mathf.Clamp01(1f - d);
            float v = Mathf.Clamp01(MathF.Pow(Mathf.Clamp01(1f - d * 1.6f), 2f) + star);
            return new Color(v, v, v, v);
        });
        a.Shot = ContentSounds.Shot(ShotWeight.Medium);
        a.Click = ContentSounds.ButtonClick();
        return a;
    }

    static Mesh Rifle()
    {
        var dark = new Color32(58, 60, 66, 255);
        var wood = new Color32(132, 82, 44, 255);
        var brass = new Color32(214, 160, 62, 255);
        // Stands for a quarter turn about X, which lays a cylinder's Y axis along Z, the length of
        // the model.
        var along = Quat.Euler(90, 0, 0);
        return ContentMeshes.Merge(
            (ContentMeshes.Box(new Vector3(0.16f, 0.16f, 0.7f)), ContentMeshes.TRS(new Vector3(0, 0.02f, 0), Quaternion.Identity), dark),
            (ContentMeshes.Cylinder(0.04f, 0.55f, 12), ContentMeshes.TRS(new Vector3(0, 0.04f, -0.6f), along), dark),
            (ContentMeshes.Box(new Vector3(0.12f, 0.2f, 0.42f)), ContentMeshes.TRS(new Vector3(0, -0.05f, 0.5f), Quat.Euler(-14, 0, 0)), wood),
            (ContentMeshes.Box(new Vector3(0.08f, 0.22f, 0.1f)), ContentMeshes.TRS(new Vector3(0, -0.16f, -0.05f), Quat.Euler(17, 0, 0)), dark),
            (ContentMeshes.Box(new Vector3(0.1f, 0.26f, 0.12f)), ContentMeshes.TRS(new Vector3(0, -0.18f, -0.22f), Quaternion.Identity), brass),
            (ContentMeshes.Cylinder(0.035f, 0.26f, 10), ContentMeshes.TRS(new Vector3(0, 0.14f, -0.05f), along), brass));
    }

    /// <summary>
    /// Samples at pixel centres, so with size 64 the coordinates run from about 0.008 to 0.992 and
    /// the picture is symmetric about 0.5.
    /// </summary>
    static Texture2D Paint(string name, int size, Func<float, float, Color> paint)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        var px = t.RawPixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = paint((x + 0.5f) / size, (y + 0.5f) / size).ToColor32();
        t.Apply();
        return t;
    }
}
