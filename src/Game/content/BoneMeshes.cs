using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Content;

/// <summary>
/// The drawn bones of the skeleton rig, one mesh per bone, each centred on its bone's middle and standing along Y
/// with the joint nearer the body at the top for limbs (the bottom for the spine, chest and neck): a skull, a ribcage
/// with its spine, collar bones and shoulder blades, a pelvis, vertebrae, long bones that taper from their joints
/// (two side by side in the forearms and shins), hands with fingers and feet. Built once and shared; the ragdoll's
/// bodies are untouched, only the look changes.
/// </summary>
public static class BoneMeshes
{
    static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>The mesh of a rig bone by name, or null for a bone that is not drawn.</summary>
    public static Mesh For(string bone) => bone switch
    {
        "Head" => ContentCache.GetOrAdd("bones.skull", Skull),
        _ when HumanoidRig.Definition(bone) is { Length: > 0f } def => ContentCache.GetOrAdd("bones." + Kind(bone), () => Build(Kind(bone), def)),
        _ => null,
    };

    // the left and right bones are one shape
    static string Kind(string bone) => bone.Replace("Left", "").Replace("Right", "");

    static Mesh Build(string kind, BoneDef def)
    {
        var b = new ShapeBuilder { UvPerMetre = 2.5f };
        float h = def.Length * 0.5f;
        switch (kind)
        {
            case "Hips": Pelvis(b); break;
            case "Spine": Vertebrae(b, h, 4, 0.034f, 0.012f); break;
            case "Neck": Vertebrae(b, h, 2, 0.022f, 0.01f); break;
            case "Chest": Ribcage(b, h); break;
            case "UpperArm": LongBone(b, 0f, h, 0.028f, 0.013f, 0.022f); break;
            case "LowerArm":
                LongBone(b, -0.014f, h, 0.016f, 0.008f, 0.013f);
                LongBone(b, 0.014f, h, 0.012f, 0.007f, 0.015f);
                break;
            case "Hand": Hand(b, h); break;
            case "UpperLeg": LongBone(b, 0f, h, 0.036f, 0.018f, 0.032f, knobFlatten: 1.25f); break;
            case "LowerLeg":
                LongBone(b, 0f, h, 0.032f, 0.016f, 0.022f, knobFlatten: 1.2f);
                LongBone(b, 0.026f, h * 0.92f, 0.012f, 0.006f, 0.012f, z: 0.012f);
                break;
            case "Foot": Foot(b, h); break;
            default: LongBone(b, 0f, h, def.Radius * 0.6f, def.Radius * 0.3f, def.Radius * 0.5f); break;
        }
        return b.ToMesh("bone." + kind);
    }

    /// <summary>A long bone from +h (the near joint's knob, radius <paramref name="top"/>) down to -h (<paramref name="bottom"/>), its shaft tapering between.</summary>
    static void LongBone(ShapeBuilder b, float x, float h, float top, float shaft, float bottom, float z = 0f, float knobFlatten = 1f)
    {
        var rings = new List<(float r, float y)>
        {
            (0f, -h), (bottom * 0.75f, -h + 0.006f), (bottom, -h + bottom * 0.7f), (bottom * 0.85f, -h + bottom * 1.5f),
            (shaft * 0.85f, -h + bottom * 3f), (shaft * 0.8f, 0f), (shaft, h - top * 3f),
            (top * 0.8f, h - top * 1.6f), (top, h - top * 0.8f), (top * 0.8f, h - 0.006f), (0f, h),
        };
        b.Lathe(new Vector3(x, 0f, z), rings, White, sides: 8, flatten: new Vector2(knobFlatten, 1f));
    }

    static void Vertebrae(ShapeBuilder b, float h, int count, float radius, float cord)
    {
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0f, -h), (cord, -h), (cord, h), (0f, h) }, White, sides: 6);
        float step = 2f * h / count;
        for (int i = 0; i < count; i++)
        {
            float y = -h + step * (i + 0.5f);
            float r = radius * (1f - 0.08f * i);
            b.Lathe(new Vector3(0, y, 0.004f), new List<(float, float)> { (0f, -step * 0.32f), (r * 0.9f, -step * 0.3f), (r, 0f), (r * 0.9f, step * 0.3f), (0f, step * 0.32f) },
                White, sides: 8, flatten: new Vector2(1f, 0.8f));
            // the spinous process pointing back
            b.Box(new Vector3(0, y - step * 0.1f, radius * 0.95f), new Vector3(radius * 0.35f, step * 0.35f, radius * 0.9f), White, Quat.Euler(-25f, 0, 0));
        }
    }

    static void Ribcage(ShapeBuilder b, float h)
    {
        // the spine runs up the back; ribs curve from it round the sides and stop short of the breastbone
        b.Lathe(new Vector3(0, 0, 0.075f), new List<(float, float)> { (0f, -h), (0.016f, -h), (0.018f, 0f), (0.015f, h), (0f, h) }, White, sides: 6);
        const int ribs = 5;
        for (int i = 0; i < ribs; i++)
        {
            float t = i / (float)(ribs - 1);
            float y = h * 0.75f - t * h * 1.55f;
            float a = 0.11f + 0.045f * MathF.Sin(MathF.PI * (0.35f + 0.65f * t)), depth = 0.07f + 0.015f * MathF.Sin(MathF.PI * t);
            for (int side = -1; side <= 1; side += 2)
            {
                var path = new List<Vector3>();
                for (int k = 0; k <= 8; k++)
                {
                    float phi = MathF.PI / 2 - k / 8f * (MathF.PI * 0.86f);
                    float drop = (1f - MathF.Sin(phi)) * 0.5f * 0.035f;
                    path.Add(new Vector3(side * a * MathF.Cos(phi), y - drop, depth * MathF.Sin(phi) + 0.01f));
                }
                b.Sweep(path, 0.0105f, White, 6);
            }
        }
        b.Box(new Vector3(0, h * 0.15f, -0.078f), new Vector3(0.032f, h * 1.5f, 0.014f), White);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Sweep(new[] { new Vector3(side * 0.02f, h * 0.88f, -0.07f), new Vector3(side * 0.09f, h * 0.95f, -0.05f), new Vector3(side * 0.17f, h * 0.78f, -0.005f) }, 0.01f, White, 6);
            b.Box(new Vector3(side * 0.085f, h * 0.35f, 0.092f), new Vector3(0.09f, h * 1.0f, 0.012f), White, Quat.Euler(0, side * -18f, side * 8f));
        }
    }

    static void Pelvis(ShapeBuilder b)
    {
        // a shallow bowl with the hip sockets below its rim, where the thighs hang
        b.Lathe(new Vector3(0, 0.0f, 0.01f), new List<(float, float)> { (0f, -0.075f), (0.05f, -0.08f), (0.095f, -0.045f), (0.125f, 0.01f), (0.1f, 0.045f), (0f, 0.02f) },
            White, sides: 10, flatten: new Vector2(1f, 0.6f));
        for (int side = -1; side <= 1; side += 2)
            b.Lathe(new Vector3(side * 0.1f, -0.1f, 0f), new List<(float, float)> { (0f, -0.03f), (0.028f, -0.015f), (0.03f, 0f), (0.028f, 0.015f), (0f, 0.03f) }, White, sides: 8);
    }

    static void Hand(ShapeBuilder b, float h)
    {
        float top = h, palmEnd = h - 0.085f;
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0f, palmEnd), (0.026f, palmEnd + 0.01f), (0.03f, palmEnd + 0.05f), (0.02f, top - 0.01f), (0f, top) },
            White, sides: 8, flatten: new Vector2(1f, 0.42f));
        for (int f = 0; f < 4; f++)
        {
            float x = -0.021f + f * 0.014f, len = f is 1 or 2 ? 0.075f : 0.062f;
            b.Sweep(new[] { new Vector3(x, palmEnd + 0.008f, 0f), new Vector3(x, palmEnd - len * 0.5f, -0.006f), new Vector3(x * 0.9f, palmEnd - len, -0.002f) }, 0.0055f, White, 5);
        }
        b.Sweep(new[] { new Vector3(-0.026f, palmEnd + 0.045f, -0.008f), new Vector3(-0.038f, palmEnd + 0.01f, -0.02f), new Vector3(-0.036f, palmEnd - 0.03f, -0.024f) }, 0.0065f, White, 5);
    }

    static void Foot(ShapeBuilder b, float h)
    {
        b.Lathe(Vector3.Zero, new List<(float, float)> { (0f, -h), (0.028f, -h + 0.012f), (0.032f, -h + 0.05f), (0.022f, 0.0f), (0.02f, h - 0.06f), (0.026f, h - 0.025f), (0f, h) },
            White, sides: 8, flatten: new Vector2(1.3f, 0.55f));
    }

    /// <summary>
    /// The skull: the engine's sphere of the head (whose texture holds the face at its front) reshaped into a longer
    /// cranium, narrower temples, cheekbones and a jaw that juts forward and down.
    /// </summary>
    static Mesh Skull()
    {
        var sphere = ContentMeshes.Sphere(0.11f);
        var v = (Vector3[])sphere.vertices.Clone();
        for (int i = 0; i < v.Length; i++)
        {
            var d = v[i] / 0.11f;
            var p = v[i];
            p.X *= 0.86f;
            if (d.Z > 0f) p.Z *= 1.1f;                                   // the back of the head
            if (d.Y < 0f)
            {
                float low = -d.Y;
                p.X *= 1f - 0.32f * low * low;                           // cheeks and jaw narrow
                if (d.Z < 0f) { p.Y *= 1f + 0.35f * low * (-d.Z); p.Z *= 1f + 0.12f * low; }   // the jaw drops and juts
                else p.Y *= 1f - 0.45f * low;                            // the base of the skull
            }
            v[i] = p;
        }
        var m = new Mesh { name = "bone.skull", vertices = v, normals = (Vector3[])sphere.normals.Clone(), uv = (Vector2[])sphere.uv.Clone(), colors32 = (Color32[])sphere.colors32.Clone(), triangles = (int[])sphere.triangles.Clone() };
        m.RecalculateNormals();
        // a pole's spare vertex is in no triangle: it keeps the sphere's normal
        var n = m.normals;
        for (int i = 0; i < n.Length; i++) if (n[i].LengthSquared() < 0.5f) n[i] = sphere.normals[i];
        m.normals = n;
        m.MarkChanged();
        return m;
    }
}
