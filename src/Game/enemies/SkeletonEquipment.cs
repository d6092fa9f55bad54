using Bonewave.Game.Content;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Enemies;

/// <summary>
/// The five pieces of a skeleton's equipment on the rig's bones, so they move with the animation and with the
/// ragdoll: a dagger or a spear in the left hand below the shield, a wooden or a bronze shield strapped to the left forearm, a
/// crested helmet. All built hidden; <see cref="ZR_SkeletonControl"/> shows those of the drawn equipment.
/// </summary>
public static class SkeletonEquipment
{
    static Material _steel, _shaft, _wood, _bronze, _iron, _crest, _leather;

    static void Materials()
    {
        _steel ??= new Material(new Color(0.78f, 0.8f, 0.84f, 1f), ContentTextures.Metal()) { name = "Steel" };
        _shaft ??= new Material(new Color(0.45f, 0.31f, 0.18f, 1f), ContentTextures.Wood(3)) { name = "Shaft" };
        _wood ??= new Material(new Color(0.62f, 0.44f, 0.26f, 1f), ContentTextures.Wood(4)) { name = "ShieldWood" };
        _bronze ??= new Material(new Color(0.8f, 0.56f, 0.24f, 1f), ContentTextures.Metal(2)) { name = "Bronze" };
        _iron ??= new Material(new Color(0.34f, 0.35f, 0.38f, 1f)) { name = "Iron" };
        _crest ??= new Material(new Color(0.62f, 0.12f, 0.1f, 1f)) { name = "Crest" };
        _leather ??= new Material(new Color(0.3f, 0.2f, 0.12f, 1f)) { name = "Leather" };
    }

    /// <summary>
    /// Builds the pieces on <paramref name="rig"/> and an "Equipment" object under <paramref name="owner"/> (its last
    /// child, so it becomes active after the look parts) carrying the draw and the control.
    /// </summary>
    public static ZR_SkeletonControl Build(HumanoidRig rig, GameObject owner, GameObject heldBlade = null)
    {
        Materials();
        Transform hand = rig["LeftHand"], arm = rig["LeftLowerArm"], head = rig["Head"];
        var grip = new Vector3(0, -0.08f, 0);

        var dagger = Group(hand, "Dagger");
        Piece(dagger, "Grip", ContentMeshes.Box(new Vector3(0.03f, 0.03f, 0.1f)), _leather, grip + new Vector3(0, 0, 0.03f));
        Piece(dagger, "Guard", ContentMeshes.Box(new Vector3(0.12f, 0.025f, 0.03f)), _iron, grip + new Vector3(0, 0, -0.03f));
        Piece(dagger, "Blade", ContentMeshes.Box(new Vector3(0.035f, 0.012f, 0.3f)), _steel, grip + new Vector3(0, 0, -0.19f));

        var spear = Group(hand, "Spear");
        Piece(spear, "Shaft", ContentMeshes.Cylinder(0.02f, 2f), _shaft, grip + new Vector3(0, 0, -0.45f), Quat.Euler(90f, 0, 0));
        Piece(spear, "Head", ContentMeshes.Cone(0.045f, 0.24f), _steel, grip + new Vector3(0, 0, -1.56f), Quat.Euler(-90f, 0, 0));
        Piece(spear, "Binding", ContentMeshes.Cylinder(0.026f, 0.07f), _leather, grip + new Vector3(0, 0, -1.42f), Quat.Euler(90f, 0, 0));

        // a shield faces out of the left forearm (-X)
        var outward = Quat.Euler(0, 0, 90f);
        var wooden = Group(arm, "WoodenShield");
        Piece(wooden, "Board", ContentMeshes.Cylinder(0.3f, 0.045f), _wood, new Vector3(-0.07f, -0.14f, 0), outward);
        Piece(wooden, "Rim", ContentMeshes.Cylinder(0.31f, 0.02f), _iron, new Vector3(-0.06f, -0.14f, 0), outward);
        Piece(wooden, "Boss", ContentMeshes.Sphere(0.06f), _iron, new Vector3(-0.1f, -0.14f, 0));
        var bronze = Group(arm, "BronzeShield");
        Piece(bronze, "Disc", ContentMeshes.Cylinder(0.33f, 0.04f), _bronze, new Vector3(-0.07f, -0.14f, 0), outward);
        Piece(bronze, "Ring", ContentMeshes.Cylinder(0.2f, 0.05f), _iron, new Vector3(-0.08f, -0.14f, 0), outward);
        Piece(bronze, "Boss", ContentMeshes.Sphere(0.07f), _bronze, new Vector3(-0.11f, -0.14f, 0));

        var helmet = Group(head, "Helmet");
        Piece(helmet, "Dome", ContentMeshes.Sphere(0.132f), _bronze, new Vector3(0, 0.135f, 0.01f));
        Piece(helmet, "Nasal", ContentMeshes.Box(new Vector3(0.025f, 0.1f, 0.02f)), _bronze, new Vector3(0, 0.07f, -0.125f));
        Piece(helmet, "Crest", ContentMeshes.Box(new Vector3(0.035f, 0.09f, 0.26f)), _crest, new Vector3(0, 0.28f, 0.02f));

        var equipment = new GameObject("Equipment") { layer = owner.layer };
        equipment.transform.SetParent(owner.transform, false);
        equipment.AddComponent<SkeletonEquipmentDraw>();
        var control = equipment.AddComponent<ZR_SkeletonControl>();
        control.Dagger = dagger;
        control.Spear = spear;
        control.WoodenShield = wooden;
        control.BronzeShield = bronze;
        control.Helmet = helmet;
        control.heldBlade = heldBlade;
        return control;
    }

    /// <summary>The mage's weapon set: a mace at its belt, carried the first time the model is used.</summary>
    public static ZR_MaceSet BuildMaceSet(GameObject mageParts)
    {
        Materials();
        if (mageParts == null) return null;
        var mace = new GameObject("Mace") { layer = mageParts.layer };
        mace.transform.SetParent(mageParts.transform, false);
        mace.transform.localPosition = new Vector3(0.2f, -0.05f, 0.02f);
        mace.transform.localRotation = Quat.Euler(0, 0, 12f);
        var g = new GameObject("MaceParts") { layer = mageParts.layer };
        g.transform.SetParent(mace.transform, false);
        Piece(g, "Handle", ContentMeshes.Cylinder(0.016f, 0.42f), _shaft, new Vector3(0, -0.12f, 0));
        Piece(g, "Ball", ContentMeshes.Sphere(0.06f), _iron, new Vector3(0, -0.36f, 0));
        for (int i = 0; i < 4; i++)
            Piece(g, "Spike", ContentMeshes.Cone(0.018f, 0.06f), _iron, new Vector3(0, -0.36f, 0) + Vector3.Transform(new Vector3(0.065f, 0, 0), Quat.Euler(0, i * 90f, 0)), Quat.Euler(0, i * 90f, -90f));
        var set = mageParts.AddComponent<ZR_MaceSet>();
        set.Weapons.Add(mace);
        return set;
    }

    static GameObject Group(Transform bone, string name) => SkeletonDressing.Group(bone, name);

    static void Piece(GameObject group, string name, Mesh mesh, Material mat, Vector3 position, Quaternion? rotation = null) =>
        SkeletonDressing.Piece(group, name, mesh, mat, position, rotation);
}
