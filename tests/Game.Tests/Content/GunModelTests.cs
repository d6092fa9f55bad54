using Bonewave.Engine;
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests.Content;

public class GunModelTests
{
    public static TheoryData<string> Weapons => new(WeaponRecords.All.Select(r => r.DisplayName));

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Every_weapon_is_built_of_textured_parts_with_its_muzzle_at_the_front(string weapon)
    {
        var model = GunModels.Get(weapon);
        Assert.NotNull(model);
        Assert.Contains(model.Pieces, p => p.Group == "Body");
        Assert.Contains(model.Pieces, p => p.Group is "Magazine" or "Box" or "Slide" or "Bolt" or "Pump" || weapon == "Revolver");
        Assert.True(model.Pieces.Select(p => p.Finish).Distinct().Count() >= 2, $"{weapon} is all one surface");
        float front = float.MaxValue;
        foreach (var (_, _, mesh) in model.Pieces)
        {
            ContentMeshTests.AssertWellFormed(mesh);
            Assert.InRange(mesh.vertexCount, 1, 4096);   // small enough to be drawn with its weapon's other parts
            foreach (var v in mesh.vertices)
            {
                front = MathF.Min(front, v.Z);
                Assert.True(MathF.Abs(v.X) < 0.1f && v.Y is > -0.25f and < 0.2f && v.Z is > -0.9f and < 0.4f, $"{weapon} reaches {v}");
            }
        }
        // shots and the flash start at the barrel's end, not inside the weapon or ahead of it
        Assert.InRange(model.Muzzle.Z, front - 0.01f, front + 0.01f);

        var root = new GameObject("Model");
        Assert.True(GunLooks.Build(weapon, root.transform));
        Assert.NotNull(root.transform.Find("Muzzle"));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.material.mainTexture));
    }

    [Fact]
    public void Icons_are_told_apart_at_a_glance()
    {
        // pictures compared pixel by pixel: any two weapons differ, in outline or in colour, over a good part of what
        // either covers
        var names = GunModels.Names.ToArray();
        var icons = names.ToDictionary(n => n, n => GunLooks.Icon(n).RawPixels);
        static bool Covered(Color32 p) => p.a > 200;
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                Color32[] a = icons[names[i]], b = icons[names[j]];
                int differ = 0, either = 0;
                for (int k = 0; k < a.Length; k++)
                {
                    if (!Covered(a[k]) && !Covered(b[k])) continue;
                    either++;
                    if (Covered(a[k]) != Covered(b[k]) || Math.Abs(a[k].r - b[k].r) + Math.Abs(a[k].g - b[k].g) + Math.Abs(a[k].b - b[k].b) > 90) differ++;
                }
                Assert.True(differ > either * 0.3f, $"{names[i]} and {names[j]} look alike over {100 - differ * 100 / either}% of their pictures");
            }
    }
}

public class BoneMeshTests
{
    [Fact]
    public void Every_drawn_bone_is_a_well_formed_shape_that_fits_its_bone()
    {
        foreach (var def in Bonewave.Platform.Rigs.HumanoidRig.Definitions.Where(d => d.Length > 0f))
        {
            var mesh = BoneMeshes.For(def.Name);
            Assert.NotNull(mesh);
            ContentMeshTests.AssertWellFormed(mesh);
            Assert.InRange(mesh.vertexCount, 1, 4096);
            var size = mesh.bounds.size;
            // a ribcage or a pelvis is wider than its bone, but nothing reaches past the bone's neighbours
            Assert.True(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MathF.Max(def.Length * 1.3f, 0.36f), $"{def.Name} is {size}");
        }
        // the skull keeps the sphere's layout, so the face texture still looks forward
        Assert.Equal(ContentMeshes.Sphere(0.11f).uv, BoneMeshes.For("Head").uv);
    }
}
