namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// The twelve weapons as simple solids, about life size, looking along -Z with the grip at the origin.
/// Each model carries a "Muzzle" point at the barrel's end and a "CasingPort" on the right of the receiver.
/// </summary>
public static class WeaponModels
{
    static Material Mat(Color c, float shine = 0f) => new(c) { name = "Weapon", emission = new Color(shine, shine, shine, 1f) };

    static readonly Color Steel = new(0.16f, 0.17f, 0.19f);
    static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    static readonly Color Wood = new(0.45f, 0.27f, 0.13f);
    static readonly Color Olive = new(0.27f, 0.30f, 0.19f);
    static readonly Color Tan = new(0.62f, 0.53f, 0.38f);
    static readonly Color Chrome = new(0.55f, 0.56f, 0.58f);

    /// <summary>Builds the model of <paramref name="def"/> under <paramref name="parent"/>.</summary>
    public static void Build(WeaponDefinition def, Transform parent)
    {
        var box = Primitives.Box;
        var cyl = Primitives.Cylinder;
        Material steel = Mat(Steel), black = Mat(Black), wood = Mat(Wood), olive = Mat(Olive), tan = Mat(Tan), chrome = Mat(Chrome, 0.05f);
        float barrelEnd;
        switch (def.Name)
        {
            case "Deagle":
            case "Pistol":
                {
                    bool big = def.Name == "Deagle";
                    var slide = big ? chrome : black;
                    float len = big ? 0.27f : 0.2f;
                    Primitives.Part(parent, "Slide", box, new Vector3(0, 0.05f, -len * 0.5f + 0.04f), new Vector3(0.035f, 0.04f, len), slide);
                    Primitives.Part(parent, "Frame", box, new Vector3(0, 0.02f, -len * 0.45f + 0.04f), new Vector3(0.032f, 0.025f, len * 0.85f), black);
                    Primitives.Part(parent, "Grip", box, new Vector3(0, -0.045f, 0.02f), new Vector3(0.03f, 0.11f, 0.045f), black, Quat.Euler(-12f, 0, 0));
                    Primitives.Part(parent, "Guard", box, new Vector3(0, -0.005f, -0.04f), new Vector3(0.008f, 0.03f, 0.05f), black);
                    barrelEnd = -len + 0.04f;
                    break;
                }
            case "Revolver":
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.12f), new Vector3(0.022f, 0.022f, 0.17f), chrome);
                Primitives.Part(parent, "Rib", box, new Vector3(0, 0.066f, -0.12f), new Vector3(0.012f, 0.01f, 0.17f), chrome);
                Primitives.Part(parent, "Cylinder", cyl, new Vector3(0, 0.04f, -0.02f), new Vector3(0.048f, 0.048f, 0.05f), steel);
                Primitives.Part(parent, "Frame", box, new Vector3(0, 0.03f, 0.01f), new Vector3(0.03f, 0.05f, 0.07f), chrome);
                Primitives.Part(parent, "Grip", box, new Vector3(0, -0.045f, 0.04f), new Vector3(0.03f, 0.1f, 0.045f), wood, Quat.Euler(-18f, 0, 0));
                barrelEnd = -0.205f;
                break;
            case "MAC10":
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.08f), new Vector3(0.05f, 0.07f, 0.22f), black);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.21f), new Vector3(0.018f, 0.018f, 0.06f), steel);
                Primitives.Part(parent, "Magazine", box, new Vector3(0, -0.07f, -0.01f), new Vector3(0.03f, 0.17f, 0.035f), steel);
                Primitives.Part(parent, "Strap", box, new Vector3(0, 0.045f, 0.06f), new Vector3(0.02f, 0.02f, 0.08f), steel);
                barrelEnd = -0.24f;
                break;
            case "P90":
                Primitives.Part(parent, "Body", box, new Vector3(0, 0.03f, -0.12f), new Vector3(0.06f, 0.1f, 0.45f), olive);
                Primitives.Part(parent, "Magazine", box, new Vector3(0, 0.09f, -0.14f), new Vector3(0.05f, 0.025f, 0.3f), Mat(new Color(0.3f, 0.3f, 0.28f, 1f)));
                Primitives.Part(parent, "Sight", box, new Vector3(0, 0.115f, -0.05f), new Vector3(0.025f, 0.03f, 0.06f), black);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.035f, -0.37f), new Vector3(0.02f, 0.02f, 0.06f), black);
                barrelEnd = -0.4f;
                break;
            case "M95":
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.05f), new Vector3(0.06f, 0.08f, 0.35f), black);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.55f), new Vector3(0.03f, 0.03f, 0.7f), steel);
                Primitives.Part(parent, "Brake", box, new Vector3(0, 0.05f, -0.91f), new Vector3(0.05f, 0.04f, 0.07f), steel);
                Primitives.Part(parent, "Scope", cyl, new Vector3(0, 0.14f, -0.08f), new Vector3(0.045f, 0.045f, 0.36f), black);
                Primitives.Part(parent, "ScopeLens", cyl, new Vector3(0, 0.14f, -0.265f), new Vector3(0.06f, 0.06f, 0.02f), Mat(new Color(0.1f, 0.2f, 0.3f, 1f), 0.1f));
                Primitives.Part(parent, "Magazine", box, new Vector3(0, -0.06f, -0.1f), new Vector3(0.04f, 0.12f, 0.09f), steel);
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.0f, 0.22f), new Vector3(0.05f, 0.12f, 0.22f), black);
                Primitives.Part(parent, "Grip", box, new Vector3(0, -0.06f, 0.08f), new Vector3(0.035f, 0.1f, 0.045f), black, Quat.Euler(-15f, 0, 0));
                barrelEnd = -0.95f;
                break;
            case "Shotgun":
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.05f), new Vector3(0.055f, 0.07f, 0.22f), steel);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.065f, -0.45f), new Vector3(0.035f, 0.035f, 0.6f), steel);
                Primitives.Part(parent, "Tube", cyl, new Vector3(0, 0.025f, -0.38f), new Vector3(0.03f, 0.03f, 0.48f), steel);
                Primitives.Part(parent, "Pump", box, new Vector3(0, 0.02f, -0.35f), new Vector3(0.06f, 0.05f, 0.18f), wood);
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.0f, 0.2f), new Vector3(0.05f, 0.1f, 0.3f), wood, Quat.Euler(-6f, 0, 0));
                barrelEnd = -0.75f;
                break;
            case "Machinegun":
                Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.08f), new Vector3(0.08f, 0.1f, 0.4f), black);
                Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.5f), new Vector3(0.035f, 0.035f, 0.5f), steel);
                Primitives.Part(parent, "Shroud", cyl, new Vector3(0, 0.05f, -0.36f), new Vector3(0.055f, 0.055f, 0.22f), steel);
                Primitives.Part(parent, "Box", box, new Vector3(0.0f, -0.07f, -0.08f), new Vector3(0.09f, 0.1f, 0.12f), olive);
                Primitives.Part(parent, "Handle", box, new Vector3(0, 0.11f, -0.12f), new Vector3(0.015f, 0.03f, 0.1f), black);
                Primitives.Part(parent, "Stock", box, new Vector3(0, 0.02f, 0.2f), new Vector3(0.05f, 0.1f, 0.2f), black);
                barrelEnd = -0.75f;
                break;
            default:   // AK47, M4A1, AUG, AssaultRifle: rifles with a magazine under the receiver
                {
                    bool ak = def.Name == "AK47";
                    bool aug = def.Name == "AUG";
                    var furniture = ak ? wood : aug ? olive : def.Name == "AssaultRifle" ? tan : black;
                    Primitives.Part(parent, "Receiver", box, new Vector3(0, 0.04f, -0.1f), new Vector3(0.055f, 0.08f, 0.34f), aug ? olive : black);
                    Primitives.Part(parent, "Handguard", box, new Vector3(0, 0.04f, -0.34f), new Vector3(0.05f, 0.06f, 0.18f), furniture);
                    Primitives.Part(parent, "Barrel", cyl, new Vector3(0, 0.05f, -0.5f), new Vector3(0.02f, 0.02f, 0.22f), steel);
                    var magRot = Quat.Euler(ak ? 18f : 8f, 0, 0);
                    Primitives.Part(parent, "Magazine", box, new Vector3(0, -0.07f, aug ? 0.06f : -0.16f), new Vector3(0.03f, 0.16f, 0.06f), ak ? Mat(new Color(0.35f, 0.2f, 0.1f, 1f)) : black, magRot);
                    Primitives.Part(parent, "Grip", box, new Vector3(0, -0.05f, aug ? -0.12f : 0.02f), new Vector3(0.032f, 0.1f, 0.045f), black, Quat.Euler(-15f, 0, 0));
                    Primitives.Part(parent, "Stock", box, new Vector3(0, 0.02f, 0.2f), new Vector3(0.05f, 0.1f, 0.26f), furniture);
                    if (aug) Primitives.Part(parent, "Scope", cyl, new Vector3(0, 0.12f, -0.1f), new Vector3(0.04f, 0.04f, 0.18f), black);
                    else Primitives.Part(parent, "Sight", box, new Vector3(0, 0.095f, -0.02f), new Vector3(0.015f, 0.03f, 0.04f), black);
                    barrelEnd = -0.61f;
                    break;
                }
        }

        var muzzle = new GameObject("Muzzle");
        muzzle.layer = parent.gameObject.layer;
        muzzle.transform.SetParent(parent, false);
        muzzle.transform.localPosition = new Vector3(0, def.Name is "Deagle" or "Pistol" ? 0.05f : def.Name == "Shotgun" ? 0.065f : 0.05f, barrelEnd - 0.005f);

        var port = new GameObject("CasingPort");
        port.layer = parent.gameObject.layer;
        port.transform.SetParent(parent, false);
        port.transform.localPosition = new Vector3(0.035f, 0.06f, def.Name is "Deagle" or "Pistol" or "Revolver" ? -0.04f : -0.12f);
    }
}
