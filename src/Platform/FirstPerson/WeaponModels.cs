/*
 * Assembles a placeholder weapon out of boxes and cylinders parented to a given transform. Build
 * picks one fixed list of parts by the rig's kind, and each list also sets how far forward its
 * barrel reaches. That distance then places the muzzle point, so the shared code after the switch
 * depends on the branch taken before it. Nothing is kept between calls and existing children are
 * not cleared, so a second call on the same parent adds a second muzzle and casing port.
 */
using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// A weapon as simple solids by the body shape of its rig (a pistol, a submachine gun, a rifle, ...), about life
/// size, looking along -Z with the grip at the origin: the framework's stand-in where a game brings no model of
/// its own. Each model carries a "Muzzle" point at the barrel's end and a "CasingPort" on the right of the receiver.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// The shine goes equally into red, green and blue of the emission, so the glow is neutral grey
    /// whatever the base colour; the default of 0 gives none.
    /// </summary>
    static Material Mat(Color c, float shine = 0f) => new(c) { name = "Weapon", emission = new Color(shine, shine, shine, 1f) };

    static readonly Color Steel = new(0.16f, 0.17f, 0.19f);
    static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    static readonly Color Wood = new(0.45f, 0.27f, 0.13f);
    static readonly Color Olive = new(0.27f, 0.30f, 0.19f);

    /// <summary>Builds the model of <paramref name="def"/> under <paramref name="parent"/>.</summary>
    public static void Build(WeaponDefinition def, Transform parent)
    {
        var box = Primitives.Box;
        var cyl = Primitives.Cylinder;
        // Made anew on each call and shared by the parts of this one model. Wood goes only to the
        // shotgun and olive only to the machine gun's box.
        Material steel = Mat(Steel), black = Mat(Black), wood = Mat(Wood), olive = Mat(Olive);
        // Has no starting value, so the compiler rejects a new case that forgets to set it.
        float barrelEnd;
        // A definition without a rig is built as a rifle; the definition itself must not be null.
        var kind = def.Rig?.Kind ?? WeaponKind.Rifle;
        switch (kind)
        {
            case WeaponKind.Pistol:
                {
                    // Slide, frame and barrel end all derive from this length. The slide's centre
                    // is at -0.1 + 0.04 = -0.06, so it runs from 0.04 behind the grip to -0.16 in
                    // front.
                    const float len = 0.2f;
                    Primitives.Part(parent, "Slide", box, new Vector3(0, 0.05f, -len * 0.5f + 0.04f), new Vector3(0.035f, 0.04f, len), black);
                    Primitives.Part(parent, "Frame", box, new Vector3(0, 0.02f, -len * 0.45f + 0.04f), new Vector3(0.032f, 0.025f, len * 0.85f), black);
                    Primitives.Part(parent, "Grip", box, new Vector3(0, -0.045f, 0.02f), new Vector3(0.03f, 0.11f, 0.045f), black, Quat.Euler(-12f, 0, 0));
                    Primitives.Part(parent, "Guard", box, new Vector3(0, -0.005f, -0.04f), new Vector3(0.008f, 0.03f, 0.05f), black);
                    // The slide's front face, -0.2 + 0.04 = -0.16; keep it in step with the
                    // slide's offset.
                    barrelEnd = -len + 0.04f;
                    break;
                }
            case WeaponKind.Smg:
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.08f), new Vector3(0.05f, 0.07f, 0.22f), black);
                // Spans z -0.18 to -0.24, starting 0.01 inside the receiver, whose front is at
                // -0.19, so no gap shows.
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.21f), new Vector3(0.018f, 0.018f, 0.06f), steel);
                Primitives.Part(parent, "Magazine", box, new Vector3(0, -0.07f, -0.01f), new Vector3(0.03f, 0.17f, 0.035f), steel);
                Primitives.Part(parent, "Strap", box, new Vector3(0, 0.045f, 0.06f), new Vector3(0.02f, 0.02f, 0.08f), steel);
                barrelEnd = -0.24f;
                break;
            case WeaponKind.Sniper:
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.05f), new Vector3(0.06f, 0.08f, 0.35f), black);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.55f), new Vector3(0.03f, 0.03f, 0.7f), steel);
                // Reaches z -0.945, past the barrel's front at -0.9, so this part and not the
                // barrel decides the barrel end below.
                Primitives.Part(parent, "Brake", box, new Vector3(0, 0.05f, -0.91f), new Vector3(0.05f, 0.04f, 0.07f), steel);
                Primitives.Part(parent, "Scope", cyl, new Vector3(0, 0.14f, -0.08f), new Vector3(0.045f, 0.045f, 0.36f), black);
                // Wider than the scope and centred just beyond its front at z -0.26, so it stands
                // out as a rim. It has its own material because it is the one part with a glow.
                Primitives.Part(parent, "ScopeLens", cyl, new Vector3(0, 0.14f, -0.265f), new Vector3(0.06f, 0.06f, 0.02f), Mat(new Color(0.1f, 0.2f, 0.3f, 1f), 0.1f));
                Primitives.Part(parent, "Magazine", box, new Vector3(0, -0.06f, -0.1f), new Vector3(0.04f, 0.12f, 0.09f), steel);
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.0f, 0.22f), new Vector3(0.05f, 0.12f, 0.22f), black);
                Primitives.Part(parent, "Grip", box, new Vector3(0, -0.06f, 0.08f), new Vector3(0.035f, 0.1f, 0.045f), black, Quat.Euler(-15f, 0, 0));
                barrelEnd = -0.95f;
                break;
            case WeaponKind.Shotgun:
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.05f), new Vector3(0.055f, 0.07f, 0.22f), steel);
                // Sits at y 0.065, higher than the other kinds' barrels, to leave room for the
                // tube beneath. The muzzle height below repeats this number, so change both
                // together.
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.065f, -0.45f), new Vector3(0.035f, 0.035f, 0.6f), steel);
                Primitives.Part(parent, "Tube", cyl, new Vector3(0, 0.025f, -0.38f), new Vector3(0.03f, 0.03f, 0.48f), steel);
                Primitives.Part(parent, "Pump", box, new Vector3(0, 0.02f, -0.35f), new Vector3(0.06f, 0.05f, 0.18f), wood);
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.0f, 0.2f), new Vector3(0.05f, 0.1f, 0.3f), wood, Quat.Euler(-6f, 0, 0));
                barrelEnd = -0.75f;
                break;
            case WeaponKind.MachineGun:
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.08f), new Vector3(0.08f, 0.1f, 0.4f), black);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.5f), new Vector3(0.035f, 0.035f, 0.5f), steel);
                // Thicker than the barrel (0.055 against 0.035) and ending at z -0.47, which
                // leaves the front of the barrel bare.
                Primitives.Part(parent, "Shroud", cyl, new Vector3(0, 0.05f, -0.36f), new Vector3(0.055f, 0.055f, 0.22f), steel);
                Primitives.Part(parent, "Box", box, new Vector3(0.0f, -0.07f, -0.08f), new Vector3(0.09f, 0.1f, 0.12f), olive);
                Primitives.Part(parent, "Handle", box, new Vector3(0, 0.11f, -0.12f), new Vector3(0.015f, 0.03f, 0.1f), black);
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.02f, 0.2f), new Vector3(0.05f, 0.1f, 0.2f), black);
                barrelEnd = -0.75f;
                break;
            // Also takes any kind without a case of its own, so a new kind still gets a complete
            // model.
            default:   // rifles with a magazine under the receiver
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.1f), new Vector3(0.055f, 0.08f, 0.34f), black);
                Primitives.Part(parent, "Handguard", box, new Vector3(0, 0.04f, -0.34f), new Vector3(0.05f, 0.06f, 0.18f), black);
                // Its front is at -0.5 - 0.11 = -0.61, the barrel end set below; moving or
                // resizing it means changing that value too.
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.5f), new Vector3(0.02f, 0.02f, 0.22f), steel);
                Primitives.Part(parent, "Magazine", box, new Vector3(0, -0.07f, -0.16f), new Vector3(0.03f, 0.16f, 0.06f), black, Quat.Euler(8f, 0, 0));
                Primitives.Part(parent, "Grip", box, new Vector3(0, -0.05f, 0.02f), new Vector3(0.032f, 0.1f, 0.045f), black, Quat.Euler(-15f, 0, 0));
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.02f, 0.2f), new Vector3(0.05f, 0.1f, 0.26f), black);
                Primitives.Part(parent, "Sight", box, new Vector3(0, 0.095f, -0.02f), new Vector3(0.015f, 0.03f, 0.04f), black);
                barrelEnd = -0.61f;
                break;
        }

        var muzzle = new GameObject("Muzzle");
        muzzle.layer = parent.gameObject.layer;
        muzzle.transform.SetParent(parent, false);
        // Set 0.005 beyond the barrel end, so the point lies clear of the front face: a pistol's
        // is at z -0.165. The height follows the barrel's axis, 0.065 for the shotgun and 0.05
        // otherwise.
        muzzle.transform.localPosition = new Vector3(0, kind == WeaponKind.Shotgun ? 0.065f : 0.05f, barrelEnd - 0.005f);

        var port = new GameObject("CasingPort");
        port.layer = parent.gameObject.layer;
        port.transform.SetParent(parent, false);
        // Looking along -Z, positive x is the right side. At z -0.12 the port falls within the
        // receiver's length for the longer kinds; the pistol's slide ends at -0.16, so its port
        // sits further back.
        port.transform.localPosition = new Vector3(0.035f, 0.06f, kind == WeaponKind.Pistol ? -0.04f : -0.12f);
    }
}
