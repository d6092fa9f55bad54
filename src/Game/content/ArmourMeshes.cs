namespace Bonewave.Game.Content;

/// <summary>
/// What the skeleton looks wear, shaped to the bones: a breastplate curved round the ribs, shoulder guards, a helm
/// with a brim and nose guard, a torn shirt hanging off the ribs. Built once and shared, centred where each sits.
/// </summary>
public static class ArmourMeshes
{
    static readonly Color32 White = new(255, 255, 255, 255);

    static Mesh Get(string name, Action<ShapeBuilder> build) => ContentCache.GetOrAdd("armour." + name, () =>
    {
        var b = new ShapeBuilder { UvPerMetre = 3f };
        build(b);
        return b.ToMesh("armour." + name);
    });

    /// <summary>A plate that wraps the ribcage, flatter front and back, open at the neck.</summary>
    public static Mesh Breastplate() => Get("breastplate", b =>
    {
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0f, -0.125f), (0.15f, -0.12f), (0.18f, -0.04f), (0.185f, 0.05f), (0.15f, 0.11f), (0.07f, 0.13f), (0f, 0.13f) },
            White, sides: 14, flatten: new Vector2(1f, 0.62f));
        // a ridge down the middle of the front
        b.Box(new Vector3(0, 0f, -0.113f), new Vector3(0.02f, 0.2f, 0.012f), White);
    });

    /// <summary>A shoulder guard: a low dome over the joint.</summary>
    public static Mesh Pauldron() => Get("pauldron", b =>
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0f, -0.01f), (0.085f, -0.02f), (0.09f, 0.01f), (0.07f, 0.045f), (0.035f, 0.065f), (0f, 0.07f) },
            White, sides: 12, flatten: new Vector2(1f, 0.9f)));

    /// <summary>A helm: a dome over the skull with a brim and a nose guard.</summary>
    public static Mesh Helm() => Get("helm", b =>
    {
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0.128f, -0.035f), (0.135f, -0.03f), (0.13f, 0.02f), (0.115f, 0.07f), (0.08f, 0.11f), (0f, 0.125f) },
            White, sides: 16, flatten: new Vector2(0.92f, 1.05f));
        b.Box(new Vector3(0, -0.06f, -0.134f), new Vector3(0.022f, 0.09f, 0.012f), White);
    });

    /// <summary>A shirt rotted to rags, hanging loose round the ribs.</summary>
    public static Mesh Shirt() => Get("shirt", b =>
    {
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0.17f, -0.11f), (0.19f, -0.02f), (0.185f, 0.06f), (0.15f, 0.11f), (0.1f, 0.125f) },
            White, sides: 12, flatten: new Vector2(1f, 0.66f));
    });
}
