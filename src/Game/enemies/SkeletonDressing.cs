using Bonewave.Game.Content;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Enemies;

/// <summary>The eight per-look parts of a skeleton, built hidden; <see cref="NewEnemy"/> shows those of its look.</summary>
public sealed class SkeletonLookParts
{
    public GameObject FreshObjA, FreshObjB, DarkObjA, DarkObjB, DarkObjC, MageObjA, MageObjB, MageObjC;
}

/// <summary>
/// Dresses a humanoid rig as a skeleton warrior: bone shapes along the bones (skull, ribcage, pelvis, tapering long
/// bones, hands and feet) drawn with the
/// two slots of a <see cref="SkeletonMesh"/>, and the looks' extra parts. Looks read at a glance: Normal is bare
/// bone with a rusty blade; Fresh wears torn rags; Dark is black bone in iron with a horned helm; Mage wears a
/// violet robe and hood and carries a staff with a glowing tip.
/// </summary>
public static class SkeletonDressing
{
    /// <summary>Bone meshes on every bone of <paramref name="rig"/>, textured for <paramref name="look"/>; the mesh component sits on <paramref name="owner"/>.</summary>
    public static SkeletonMesh Dress(HumanoidRig rig, GameObject owner, GameData.SkeletonType look = GameData.SkeletonType.Normal)
    {
        var mesh = owner.GetComponent<SkeletonMesh>() ?? owner.AddComponent<SkeletonMesh>();
        mesh.materials[0].mainTexture = ContentTextures.SkeletonBody(look);
        mesh.materials[0].name = "SkeletonBody";
        mesh.materials[1].mainTexture = ContentTextures.SkeletonHead(look);
        mesh.materials[1].name = "SkeletonHead";
        foreach (var def in HumanoidRig.Definitions)
        {
            var bone = rig[def.Name];
            if (bone == null || def.Length <= 0f) continue;
            var part = new GameObject(def.Name + " Mesh") { layer = bone.gameObject.layer };
            part.transform.SetParent(bone, false);
            var r = part.AddComponent<MeshRenderer>();
            mesh.renderers.Add(r);
            if (def.Name == "Head")
            {
                part.transform.localPosition = new Vector3(0, 0.1f, 0);
                r.mesh = BoneMeshes.For("Head");
                r.material = mesh.materials[1];
                continue;
            }
            part.transform.localPosition = def.Axis * (def.Length * 0.5f);
            // the meshes stand along Y; a foot runs forward
            part.transform.localRotation = MathF.Abs(def.Axis.Y) > 0.9f ? Quaternion.Identity : Quat.AngleAxis(90f, Vector3.UnitX);
            r.mesh = BoneMeshes.For(def.Name);
            r.material = mesh.materials[0];
        }
        return mesh;
    }

    /// <summary>Sets the two slots to a look's textures.</summary>
    public static void SetLook(SkeletonMesh mesh, Texture2D body, Texture2D head)
    {
        if (mesh == null) return;
        mesh.materials[0].mainTexture = body;
        mesh.materials[1].mainTexture = head;
    }

    static readonly Color Rag = new(0.46f, 0.38f, 0.27f, 1f), RagDark = new(0.33f, 0.27f, 0.2f, 1f);
    static readonly Color Iron = new(0.3f, 0.31f, 0.34f, 1f), Rust = new(0.55f, 0.36f, 0.22f, 1f);
    static readonly Color Robe = new(0.36f, 0.16f, 0.5f, 1f), RobeDeep = new(0.24f, 0.1f, 0.36f, 1f), StaffWood = new(0.36f, 0.24f, 0.14f, 1f);

    static Material Mat(Color c) => new(c);

    /// <summary>A hidden group of dressing pieces on a bone (on the bone's layer).</summary>
    internal static GameObject Group(Transform bone, string name)
    {
        var go = new GameObject(name) { layer = bone.gameObject.layer };
        go.transform.SetParent(bone, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>One piece of a group, placed in the group's space.</summary>
    internal static MeshRenderer Piece(GameObject group, string name, Mesh mesh, Material mat, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { layer = group.layer };
        go.transform.SetParent(group.transform, false);
        go.transform.localPosition = position;
        if (rotation.HasValue) go.transform.localRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return r;
    }

    /// <summary>Builds the eight look parts on the rig's bones, all hidden.</summary>
    public static SkeletonLookParts BuildLookParts(HumanoidRig rig)
    {
        var p = new SkeletonLookParts();
        Transform chest = rig["Chest"], hips = rig["Hips"], head = rig["Head"], rightHand = rig["RightHand"], leftHand = rig["LeftHand"];

        // Fresh: a torn shirt hanging off the ribs, and a loincloth
        p.FreshObjA = Group(chest, "FreshObjA");
        var rag = Mat(Rag);
        Piece(p.FreshObjA, "Shirt", ArmourMeshes.Shirt(), rag, new Vector3(0, 0.1f, 0.01f));
        Piece(p.FreshObjA, "Tatter", ContentMeshes.Box(new Vector3(0.14f, 0.12f, 0.19f)), rag, new Vector3(-0.09f, -0.02f, 0.005f), Quat.Euler(0, 0, 14f));
        p.FreshObjB = Group(hips, "FreshObjB");
        var ragDark = Mat(RagDark);
        Piece(p.FreshObjB, "Belt", ContentMeshes.Box(new Vector3(0.3f, 0.06f, 0.2f)), ragDark, new Vector3(0, 0.02f, 0));
        Piece(p.FreshObjB, "Cloth", ContentMeshes.Box(new Vector3(0.16f, 0.24f, 0.03f)), ragDark, new Vector3(0, -0.12f, -0.1f), Quat.Euler(8f, 0, 0));

        // Dark: an iron breastplate with pauldrons, a rusty blade (the plain skeleton carries it too), a horned helm
        var iron = Mat(Iron);
        p.DarkObjA = Group(chest, "DarkObjA");
        Piece(p.DarkObjA, "Breastplate", ArmourMeshes.Breastplate(), iron, new Vector3(0, 0.1f, 0.01f));
        Piece(p.DarkObjA, "LeftPauldron", ArmourMeshes.Pauldron(), iron, new Vector3(-0.19f, 0.19f, 0), Quat.Euler(0, 0, 18f));
        Piece(p.DarkObjA, "RightPauldron", ArmourMeshes.Pauldron(), iron, new Vector3(0.19f, 0.19f, 0), Quat.Euler(0, 0, -18f));
        p.DarkObjB = Group(rightHand, "DarkObjB");
        Piece(p.DarkObjB, "Hilt", ContentMeshes.Box(new Vector3(0.12f, 0.025f, 0.03f)), iron, new Vector3(0, -0.08f, 0));
        Piece(p.DarkObjB, "Blade", ContentMeshes.Box(new Vector3(0.02f, 0.05f, 0.62f)), Mat(Rust), new Vector3(0, -0.08f, -0.32f));
        p.DarkObjC = Group(head, "DarkObjC");
        Piece(p.DarkObjC, "Helm", ArmourMeshes.Helm(), iron, new Vector3(0, 0.15f, 0.012f));
        Piece(p.DarkObjC, "LeftHorn", ContentMeshes.Cone(0.03f, 0.16f), Mat(new Color(0.82f, 0.78f, 0.66f, 1f)), new Vector3(-0.11f, 0.22f, 0), Quat.Euler(0, 0, 35f));
        Piece(p.DarkObjC, "RightHorn", ContentMeshes.Cone(0.03f, 0.16f), Mat(new Color(0.82f, 0.78f, 0.66f, 1f)), new Vector3(0.11f, 0.22f, 0), Quat.Euler(0, 0, -35f));

        // Mage: a hood, a staff with a glowing tip in the left hand, a robe from the hips down
        var robe = Mat(Robe);
        p.MageObjA = Group(head, "MageObjA");
        Piece(p.MageObjA, "Hood", ContentMeshes.Sphere(0.135f), robe, new Vector3(0, 0.12f, 0.025f));
        Piece(p.MageObjA, "Tip", ContentMeshes.Cone(0.1f, 0.16f), robe, new Vector3(0, 0.27f, 0.04f), Quat.Euler(-12f, 0, 0));
        p.MageObjB = Group(leftHand, "MageObjB");
        Piece(p.MageObjB, "Staff", ContentMeshes.Cylinder(0.018f, 1.5f), Mat(StaffWood), new Vector3(0, -0.05f, 0));
        var orb = Piece(p.MageObjB, "Orb", ContentMeshes.Sphere(0.06f), new Material(new Color(0.6f, 0.85f, 1f, 1f)) { unlit = true, emission = new Color(0.3f, 0.6f, 1f, 1f) }, new Vector3(0, 0.72f, 0));
        orb.castShadows = false;
        p.MageObjC = Group(hips, "MageObjC");
        var deep = Mat(RobeDeep);
        Piece(p.MageObjC, "Robe", ContentMeshes.Cone(0.3f, 0.95f), deep, new Vector3(0, -0.4f, 0));
        Piece(p.MageObjC, "Sash", ContentMeshes.Box(new Vector3(0.31f, 0.07f, 0.21f)), robe, new Vector3(0, 0.03f, 0));
        return p;
    }
}
