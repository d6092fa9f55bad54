/*
 * Builds the gun models out of simple solids. Get finds the recipe by name, runs it on a fresh
 * GunKit and lets Finish turn what was collected into one mesh per group and finish; the result is
 * cached and shared, so it must not be altered. Inside a recipe, solids go to "Body" until Group
 * is set, and then to the new group until it is set again, so the order of the lines decides what
 * moves. Sizes are metres with the grip at the origin and the muzzle towards negative Z, and
 * outlines list (z, y) points.
 */
using static Bonewave.Game.Content.GunKit.Colors;

namespace Bonewave.Game.Content;

/// <summary>
/// The twelve player weapons, one recipe each: everything about a weapon's look lives in its own method here.
/// Each reads at a glance by its outline and finish: the stainless hand cannon, the black service pistol, the
/// revolver's drum and walnut grip, the boxy machine pistol with its long magazine, the bullpups (the P90's top
/// magazine and thumbhole, the AUG's green shell and scope, the sniper's huge brake and scope), the belt-fed
/// machine gun's ammunition box, the wooden AK with its curved magazine, the M4's carry handle, the tan rifle,
/// and the pump gun's wooden stock and fore-end.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Short names for the finishes, which pick the texture. The colour after them is a tint
    /// multiplied into it, so W with Wood (plain white) leaves the walnut as painted, while
    /// DarkWood dims its red to 190/255.
    /// </summary>
    const GunFinish M = GunFinish.Metal, W = GunFinish.Wood, P = GunFinish.Polymer;

    /// <summary>
    /// Keys are matched exactly, including case, and also name the meshes and cache entries. A new
    /// weapon needs its method and an entry here; Names and Get then follow.
    /// </summary>
    static readonly Dictionary<string, Action<GunKit>> Recipes = new()
    {
        ["Deagle"] = Deagle,
        ["AK47"] = AK47,
        ["M4A1"] = M4A1,
        ["MAC10"] = MAC10,
        ["P90"] = P90,
        ["AUG"] = AUG,
        ["M95"] = M95,
        ["Pistol"] = Pistol,
        ["Revolver"] = Revolver,
        ["Machinegun"] = Machinegun,
        ["AssaultRifle"] = AssaultRifle,
        ["Shotgun"] = Shotgun,
    };

    /// <summary>
    /// Reads straight from the recipe table, so it cannot fall out of step with what Get accepts.
    /// </summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>A weapon's model, built once per process; null for a name without a recipe.</summary>
    public static GunModel Get(string weapon) =>
        Recipes.TryGetValue(weapon, out var recipe)
            ? ContentCache.GetOrAdd("gun." + weapon, () => { var k = new GunKit(); recipe(k); return k.Finish(weapon); })
            : null;

    // ---- handguns -------------------------------------------------------------------------------------------------

    static void Deagle(GunKit k)
    {
        // a heavy stainless frame and a long flat-topped barrel block with a triangular nose
        k.Profile(M, Stainless, 0.032f, (0.055f, 0.0f), (0.055f, 0.03f), (-0.2f, 0.03f), (-0.2f, 0.012f), (-0.05f, 0.0f));
        // Begins at z -0.09, 2 mm ahead of the slide's front end at -0.088, so the slide can run
        // back from this fixed block without their faces sharing a plane.
        k.Profile(M, Stainless, 0.036f, (-0.09f, 0.032f), (-0.09f, 0.078f), (-0.222f, 0.078f), (-0.222f, 0.05f), (-0.205f, 0.032f));
        k.Box(M, Steel, 0f, 0.081f, -0.155f, 0.012f, 0.006f, 0.13f);
        // Solids can only be added, so the bore is a nearly black disc. It must reach past the
        // nose to be seen: its face is at -0.2235 and the nose at -0.222. The other recipes do the
        // same.
        k.Tube(P, Bore, 0.058f, -0.2235f, -0.221f, 0.0085f);
        k.Box(M, Stainless, 0f, 0.09f, -0.212f, 0.006f, 0.014f, 0.01f);
        // At 38 mm the grip is wider than the 32 mm frame, so it covers the frame by 3 mm on each
        // side where they overlap.
        k.Profile(P, Rubber, 0.038f, (0.058f, 0.0f), (0.012f, 0.0f), (0.0f, -0.125f), (0.05f, -0.13f), (0.072f, -0.02f));
        k.TriggerGuard(M, Stainless, 0.005f, -0.06f, 0.0f, 0.036f);
        k.Box(M, Steel, 0f, 0.074f, 0.062f, 0.012f, 0.02f, 0.012f, -25f);
        // What follows moves with each shot; the barrel block, its front sight and the frame above
        // stay in "Body".
        k.Group = "Slide";
        k.Profile(M, Stainless, 0.037f, (0.058f, 0.032f), (0.058f, 0.074f), (0.05f, 0.08f), (-0.088f, 0.08f), (-0.088f, 0.032f));
        // Six ridges from z 0.048 down to 0.013, 7 mm apart. They are 39 mm wide on a 37 mm slide,
        // so 1 mm shows on each side.
        for (int i = 0; i < 6; i++) k.Box(M, Steel, 0f, 0.056f, 0.048f - i * 0.007f, 0.039f, 0.034f, 0.0025f);
        k.Box(M, Steel, 0f, 0.085f, 0.045f, 0.028f, 0.01f, 0.012f);
        // Sits 2.5 mm ahead of the bore disc, clear of the model's own surface.
        k.Muzzle = new Vector3(0f, 0.058f, -0.226f);
        // Replaces the kit's default port; positive X is the weapon's right side, and 0.02 lies
        // just outside the slide's half width of 0.0185.
        k.CasingPort = new Vector3(0.02f, 0.07f, -0.03f);
    }

    static void Pistol(GunKit k)
    {
        // a square black service pistol: polymer frame with an accessory rail, a blued slide
        k.Profile(P, Black, 0.031f, (0.045f, 0.006f), (0.045f, 0.034f), (-0.15f, 0.034f), (-0.15f, 0.014f), (-0.06f, 0.006f));
        k.Box(P, Black, 0f, 0.012f, -0.12f, 0.026f, 0.01f, 0.06f);
        // Three ribs at z -0.1, -0.116 and -0.132, sunk 1 mm into the rail's underside so no gap
        // shows between them.
        for (int i = 0; i < 3; i++) k.Box(P, Rubber, 0f, 0.006f, -0.1f - i * 0.016f, 0.028f, 0.004f, 0.006f);
        k.Profile(P, Black, 0.033f, (0.046f, 0.006f), (0.006f, 0.006f), (-0.004f, -0.108f), (0.036f, -0.112f), (0.05f, -0.09f), (0.058f, -0.01f));
        // The last argument blackens the trigger as well, which would otherwise be blued.
        k.TriggerGuard(P, Black, 0.004f, -0.058f, 0.008f, 0.032f, Black);
        k.Group = "Slide";
        k.Box(M, Parkerized, 0f, 0.055f, -0.055f, 0.032f, 0.042f, 0.205f);
        // A narrower strip sunk 1 mm into the slide's top, which gives the plain box a stepped
        // upper edge.
        k.Box(M, Parkerized, 0f, 0.078f, -0.055f, 0.026f, 0.006f, 0.2f);
        for (int i = 0; i < 5; i++) k.Box(M, Blued, 0f, 0.055f, 0.04f - i * 0.006f, 0.034f, 0.03f, 0.0022f);
        k.Box(M, Blued, 0f, 0.086f, 0.038f, 0.022f, 0.009f, 0.01f);
        k.Box(M, Blued, 0f, 0.085f, -0.148f, 0.005f, 0.008f, 0.008f);
        // Marks the ejection opening with a bright plate on the right side only. The slide's face
        // is at x 0.016 and the plate reaches 0.0175; keep its z of -0.03 equal to that of
        // CasingPort.
        k.Box(M, Steel, 0.0165f, 0.066f, -0.03f, 0.002f, 0.014f, 0.05f);
        // Drawn while the group is still "Slide", so the dark disc travels with the slide, whereas
        // the Muzzle point stays fixed.
        k.Tube(P, Bore, 0.056f, -0.1585f, -0.156f, 0.0065f);
        k.Muzzle = new Vector3(0f, 0.056f, -0.162f);
        k.CasingPort = new Vector3(0.02f, 0.068f, -0.03f);
    }

    static void Revolver(GunKit k)
    {
        // a magnum revolver: stainless frame, fluted six-shot drum, long ribbed barrel with a full underlug, walnut grip
        k.Profile(M, Stainless, 0.03f, (0.05f, 0.012f), (0.05f, 0.07f), (0.032f, 0.088f), (-0.042f, 0.088f), (-0.042f, 0.012f), (0.0f, -0.004f), (0.03f, 0.0f));
        // With a radius of 27 mm against the frame's half width of 15 mm, the drum bulges 12 mm
        // out of each side. This recipe never sets Group, so the drum is part of the fixed body.
        k.Tube(M, Steel, 0.046f, 0.028f, -0.032f, 0.027f, 0.027f, sides: 18);
        for (int i = 0; i < 6; i++)
        {
            // Sixty degrees between chambers, begun at 0.52 rad (about 30 degrees). The first
            // strip therefore lies at x 0.0217, y 0.0584, and its chamber disc on the same ray,
            // nearer the axis.
            float a = i / 6f * MathF.Tau + 0.52f;
            k.Tube(M, Blued, 0.046f + MathF.Sin(a) * 0.025f, 0.024f, -0.028f, 0.0055f, x: MathF.Cos(a) * 0.025f, sides: 8);
            k.Tube(P, Bore, 0.046f + MathF.Sin(a) * 0.014f, -0.0325f, -0.0305f, 0.0048f, x: MathF.Cos(a) * 0.014f, sides: 8);
        }
        k.Tube(M, Stainless, 0.066f, -0.042f, -0.255f, 0.0115f);
        // Overlaps the barrel's underside by 2.5 mm, from 0.0545 to 0.057, so the two read as one
        // piece.
        k.Box(M, Stainless, 0f, 0.044f, -0.148f, 0.022f, 0.026f, 0.214f);
        k.Box(M, Stainless, 0f, 0.08f, -0.148f, 0.011f, 0.012f, 0.214f);
        k.Tube(P, Bore, 0.066f, -0.2565f, -0.254f, 0.006f);
        k.Profile(M, Steel, 0.006f, (-0.235f, 0.086f), (-0.252f, 0.086f), (-0.252f, 0.098f), (-0.24f, 0.098f));
        k.Box(M, Steel, 0f, 0.094f, 0.03f, 0.016f, 0.012f, 0.014f);
        k.Box(M, Steel, 0f, 0.088f, 0.058f, 0.01f, 0.014f, 0.03f, -30f);
        // Wider than the 30 mm frame, so the walnut wraps round its lower rear part.
        k.Profile(W, Wood, 0.036f, (0.052f, 0.012f), (0.018f, 0.0f), (0.004f, -0.06f), (0.012f, -0.112f), (0.052f, -0.12f), (0.07f, -0.07f), (0.064f, 0.006f));
        k.TriggerGuard(M, Stainless, 0.008f, -0.045f, 0.002f, 0.032f);
        k.Muzzle = new Vector3(0f, 0.066f, -0.26f);
        k.CasingPort = new Vector3(0.03f, 0.05f, 0.0f);
    }

    // ---- submachine guns ------------------------------------------------------------------------------------------

    static void MAC10(GunKit k)
    {
        // a stamped box with the magazine in its grip, a threaded stub barrel and a folded wire stock on top
        k.Box(M, Parkerized, 0f, 0.045f, -0.035f, 0.048f, 0.064f, 0.25f);
        k.Box(M, Blued, 0f, 0.079f, -0.035f, 0.036f, 0.006f, 0.23f);
        k.Tube(M, Steel, 0.05f, -0.16f, -0.2f, 0.011f);
        // Five rings, each 3 mm long at a 6 mm pitch and 1.5 mm thicker than the barrel, suggest a
        // thread. The last ends at -0.197, just short of the barrel's end at -0.2.
        for (int i = 0; i < 5; i++) k.Tube(M, Blued, 0.05f, -0.17f - i * 0.006f, -0.173f - i * 0.006f, 0.0125f);
        k.Tube(P, Bore, 0.05f, -0.2005f, -0.198f, 0.006f);
        k.Profile(P, Black, 0.038f, (0.03f, 0.014f), (-0.02f, 0.014f), (-0.028f, -0.085f), (0.022f, -0.085f));
        k.TriggerGuard(M, Parkerized, -0.03f, -0.085f, 0.014f, 0.04f);
        k.Box(P, Rubber, 0f, 0.02f, -0.145f, 0.03f, 0.014f, 0.012f);
        // Two thin wires at x 0.02 and -0.02, closed by a cross piece at each end below, form the
        // folded stock. The space between them is left free for the bolt knob.
        k.Tube(M, Steel, 0.09f, 0.09f, -0.12f, 0.0035f, x: 0.02f, sides: 6);
        k.Tube(M, Steel, 0.09f, 0.09f, -0.12f, 0.0035f, x: -0.02f, sides: 6);
        k.Box(M, Steel, 0f, 0.09f, -0.122f, 0.05f, 0.012f, 0.006f);
        k.Box(M, Steel, 0f, 0.09f, 0.092f, 0.046f, 0.006f, 0.006f);
        k.Group = "Magazine";
        // The top 35 mm, from y -0.05 to -0.085, sit inside the grip, which is 8 mm wider, so the
        // magazine seems to come out of it when it drops.
        k.Box(M, Blued, 0f, -0.12f, -0.003f, 0.03f, 0.14f, 0.036f);
        k.Box(M, Parkerized, 0f, -0.193f, -0.003f, 0.034f, 0.008f, 0.04f);
        k.Group = "Bolt";
        // Stands on the top cover at y 0.082, and its radius of 6.5 mm keeps it clear of the
        // stock's wires on both sides.
        k.Post(M, Steel, 0f, -0.02f, 0.082f, 0.098f, 0.0065f);
        k.Muzzle = new Vector3(0f, 0.05f, -0.205f);
        k.CasingPort = new Vector3(0.026f, 0.05f, -0.05f);
    }

    static void P90(GunKit k)
    {
        // the sculpted bullpup: a thumbhole stock in one piece with the body, the magazine lying along the top
        k.Profile(P, Black, 0.064f, (0.2f, 0.062f), (0.16f, 0.074f), (-0.12f, 0.074f), (-0.19f, 0.046f), (-0.232f, 0.012f),
            (-0.225f, -0.018f), (-0.15f, -0.03f), (0.2f, -0.03f));
        // A profile is one outline without holes, so the thumbhole is simply the space left
        // between this stock part and the grip that follows: about 7 mm at the top, widening
        // downwards.
        k.Profile(P, Black, 0.06f, (0.2f, -0.028f), (0.2f, -0.1f), (0.175f, -0.122f), (0.11f, -0.124f), (0.085f, -0.028f));
        k.Profile(P, Black, 0.044f, (0.078f, -0.028f), (0.094f, -0.128f), (0.03f, -0.13f), (0.02f, -0.028f));
        k.Profile(P, Black, 0.044f, (-0.045f, -0.028f), (-0.068f, -0.028f), (-0.076f, -0.118f), (-0.052f, -0.118f));
        // Joins the feet of the grip and the front post into a closed loop, which takes the place
        // of a TriggerGuard call here.
        k.Box(P, Black, 0f, -0.124f, -0.015f, 0.044f, 0.012f, 0.12f);
        k.Box(P, Rubber, 0f, 0.005f, 0.202f, 0.066f, 0.12f, 0.008f);
        k.Box(P, Rubber, 0f, 0.11f, -0.06f, 0.032f, 0.034f, 0.07f);
        k.Box(P, Lens, 0f, 0.118f, -0.096f, 0.026f, 0.024f, 0.003f);
        k.Tube(M, Blued, 0.018f, -0.225f, -0.262f, 0.011f);
        k.Tube(M, Parkerized, 0.018f, -0.255f, -0.282f, 0.013f, 0.012f);
        k.Tube(P, Bore, 0.018f, -0.2835f, -0.281f, 0.006f);
        k.Group = "Magazine";
        // Its underside at 0.075 lies 1 mm above the body's top at 0.074, so the two faces do not
        // flicker against each other.
        k.Box(P, Smoke, 0f, 0.088f, -0.03f, 0.054f, 0.026f, 0.3f);
        k.Box(P, Brass, 0f, 0.086f, -0.03f, 0.03f, 0.02f, 0.26f);
        k.Box(P, Black, 0f, 0.088f, 0.125f, 0.056f, 0.028f, 0.012f);
        k.Group = "Bolt";
        k.Box(M, Steel, 0.034f, 0.03f, -0.1f, 0.008f, 0.01f, 0.02f);
        k.Muzzle = new Vector3(0f, 0.018f, -0.286f);
        // Empties leave through the underside: x is 0 and y is the body's lower edge, unlike the
        // side ports of most recipes.
        k.CasingPort = new Vector3(0f, -0.03f, 0.05f);
    }

    // ---- rifles ---------------------------------------------------------------------------------------------------

    static void AK47(GunKit k)
    {
        // stamped steel, walnut stock, grip and handguards, the curved magazine and the slanted muzzle brake
        k.Box(M, Blued, 0f, 0.03f, -0.075f, 0.046f, 0.05f, 0.27f);
        // The tube's centre is level with the receiver's top at y 0.055, so only its upper half
        // shows, as a rounded cover.
        k.Tube(M, Blued, 0.055f, 0.06f, -0.2f, 0.023f, sides: 16);
        k.Box(M, Blued, 0f, 0.07f, -0.215f, 0.03f, 0.02f, 0.04f);
        k.Profile(W, Wood, 0.04f, (0.06f, 0.058f), (0.33f, 0.03f), (0.34f, 0.032f), (0.34f, -0.085f), (0.31f, -0.088f), (0.06f, 0.005f));
        k.Box(M, Blued, 0f, -0.027f, 0.344f, 0.042f, 0.118f, 0.008f);
        k.Profile(W, DarkWood, 0.034f, (0.045f, 0.006f), (0.008f, 0.006f), (0.004f, -0.1f), (0.036f, -0.108f));
        k.TriggerGuard(M, Blued, -0.01f, -0.075f, 0.005f, 0.03f);
        k.Profile(W, Wood, 0.05f, (-0.235f, 0.056f), (-0.41f, 0.05f), (-0.422f, 0.032f), (-0.41f, 0.004f), (-0.235f, 0.0f));
        k.Tube(W, Wood, 0.072f, -0.235f, -0.4f, 0.016f);
        k.Tube(M, Blued, 0.072f, -0.4f, -0.44f, 0.009f);
        k.Box(M, Blued, 0f, 0.058f, -0.44f, 0.026f, 0.036f, 0.028f);
        // Starts at -0.4, inside the wooden handguard that reaches -0.422, so the joint stays
        // hidden.
        k.Tube(M, Steel, 0.04f, -0.4f, -0.6f, 0.0095f);
        k.Box(M, Blued, 0f, 0.064f, -0.565f, 0.016f, 0.05f, 0.02f);
        k.Box(M, Steel, 0f, 0.094f, -0.565f, 0.004f, 0.012f, 0.004f);
        k.Tube(M, Blued, 0.04f, -0.6f, -0.638f, 0.013f);
        // Tipped by 35 degrees with the front raised, which gives the muzzle its slant.
        k.Box(M, Blued, 0f, 0.05f, -0.632f, 0.024f, 0.01f, 0.016f, 35f);
        k.Tube(P, Bore, 0.04f, -0.6395f, -0.637f, 0.0065f);
        k.Box(M, Steel, 0.025f, 0.02f, -0.03f, 0.004f, 0.012f, 0.09f, 4f);
        k.Group = "Magazine";
        // Runs down the rear edge and back up the front one. The curve comes from growing steps:
        // the rear edge moves forward 8, 20 and then 32 mm over three drops of similar height. The
        // top enters the receiver by 1 mm.
        k.Profile(P, Bakelite, 0.03f, (-0.092f, 0.006f), (-0.1f, -0.06f), (-0.12f, -0.12f), (-0.152f, -0.185f), (-0.222f, -0.16f),
            (-0.195f, -0.102f), (-0.176f, -0.046f), (-0.166f, 0.006f));
        k.Box(P, Bakelite, 0f, -0.05f, -0.133f, 0.032f, 0.012f, 0.07f, 8f);
        k.Group = "Bolt";
        // Begins 1 mm inside the right wall at x 0.023 and sticks out 22 mm, so it stays attached
        // to the receiver at rest.
        k.Pin(M, Steel, 0.045f, -0.12f, 0.022f, 0.045f, 0.0065f);
        k.Muzzle = new Vector3(0f, 0.04f, -0.642f);
        k.CasingPort = new Vector3(0.026f, 0.05f, -0.1f);
    }

    static void M4A1(GunKit k)
    {
        // black aluminium: the carry handle, the ribbed round handguard, the triangular front sight, a telescoping stock
        k.Box(M, Parkerized, 0f, 0.047f, -0.06f, 0.046f, 0.046f, 0.2f);
        // The lower receiver overlaps the upper by 1 mm, from y 0.024 to 0.025, so no slit shows
        // between them.
        k.Box(M, Parkerized, 0f, 0.004f, -0.045f, 0.042f, 0.042f, 0.17f);
        k.Box(M, Parkerized, 0f, 0.102f, -0.035f, 0.014f, 0.012f, 0.15f);
        // The two posts rise from the receiver's top at y 0.07 and end 2 mm inside the handle bar,
        // leaving a 26 mm opening to look through.
        k.Box(M, Parkerized, 0f, 0.084f, 0.032f, 0.014f, 0.028f, 0.018f);
        k.Box(M, Parkerized, 0f, 0.084f, -0.1f, 0.014f, 0.028f, 0.018f);
        k.Box(M, Blued, 0f, 0.112f, 0.03f, 0.01f, 0.012f, 0.012f);
        k.Tube(M, Parkerized, 0.042f, 0.04f, 0.3f, 0.016f);
        k.Profile(P, Black, 0.042f, (0.18f, 0.062f), (0.32f, 0.062f), (0.34f, 0.05f), (0.34f, -0.075f), (0.31f, -0.078f), (0.18f, 0.012f));
        k.Box(P, Rubber, 0f, -0.008f, 0.342f, 0.044f, 0.13f, 0.008f);
        k.Profile(P, Black, 0.032f, (0.035f, -0.018f), (0.0f, -0.018f), (-0.006f, -0.115f), (0.03f, -0.12f));
        k.TriggerGuard(M, Parkerized, -0.002f, -0.075f, -0.017f, 0.03f);
        k.Tube(M, Parkerized, 0.045f, -0.16f, -0.175f, 0.03f);
        k.Tube(P, Black, 0.045f, -0.175f, -0.35f, 0.025f, sides: 12);
        // Six ribs, 10 mm long every 26 mm, from -0.19 to -0.33, stay within the handguard's
        // -0.175 to -0.35 and stand 2 mm above it.
        for (int i = 0; i < 6; i++) k.Tube(P, Rubber, 0.045f, -0.19f - i * 0.026f, -0.2f - i * 0.026f, 0.027f, sides: 12);
        k.Tube(M, Parkerized, 0.045f, -0.35f, -0.49f, 0.0085f);
        k.Box(M, Parkerized, 0f, 0.06f, -0.385f, 0.022f, 0.03f, 0.02f);
        // Narrows from 22 mm at its foot to 9 mm at the top, which gives the sight its triangular
        // outline.
        k.Profile(M, Parkerized, 0.012f, (-0.374f, 0.07f), (-0.396f, 0.07f), (-0.39f, 0.124f), (-0.381f, 0.124f));
        k.Tube(M, Blued, 0.045f, -0.49f, -0.53f, 0.011f, sides: 6, faceted: true);
        k.Tube(P, Bore, 0.045f, -0.5305f, -0.528f, 0.006f);
        k.Pin(M, Parkerized, 0.052f, 0.01f, 0.02f, 0.034f, 0.008f);
        k.Group = "Magazine";
        k.Box(M, Steel, 0f, -0.075f, -0.108f, 0.026f, 0.13f, 0.062f, 6f);
        // A positive pitch swings the magazine's lower end forward. The plate is 67 mm below the
        // magazine's centre, and 67 mm times the sine of 6 degrees is 7 mm, so its z is -0.115
        // against -0.108. Change angle and offset together.
        k.Box(P, Black, 0f, -0.142f, -0.115f, 0.03f, 0.012f, 0.066f, 6f);
        k.Group = "Bolt";
        k.Box(M, Parkerized, 0f, 0.074f, 0.05f, 0.032f, 0.008f, 0.02f);
        k.Muzzle = new Vector3(0f, 0.045f, -0.534f);
        k.CasingPort = new Vector3(0.024f, 0.05f, -0.04f);
    }

    static void AUG(GunKit k)
    {
        // the green bullpup: one moulded shell, the scope on top, a see-through magazine behind the grip, a folding foregrip
        k.Profile(P, Olive, 0.062f, (0.27f, -0.055f), (0.27f, 0.05f), (0.23f, 0.066f), (-0.02f, 0.066f), (-0.09f, 0.05f),
            (-0.15f, 0.034f), (-0.15f, 0.002f), (-0.06f, -0.022f), (0.22f, -0.03f));
        k.Box(P, Rubber, 0f, 0.0f, 0.272f, 0.064f, 0.1f, 0.008f);
        k.Profile(P, Olive, 0.036f, (0.03f, -0.022f), (0.0f, -0.022f), (-0.006f, -0.112f), (0.028f, -0.116f));
        // Closes the loop between grip and foregrip at the bottom, so no separate guard is drawn.
        k.Box(P, Olive, 0f, -0.116f, -0.045f, 0.036f, 0.01f, 0.11f);
        k.Profile(P, Olive, 0.034f, (-0.085f, -0.02f), (-0.11f, -0.02f), (-0.12f, -0.118f), (-0.094f, -0.12f));
        k.Box(M, Parkerized, 0f, 0.08f, -0.01f, 0.026f, 0.03f, 0.12f);
        k.Tube(P, Black, 0.108f, 0.06f, -0.09f, 0.016f, sides: 16);
        // The first radius belongs to the first z even when the tube runs forward, so 16 mm
        // continues the scope body and 20 mm is the flared front. The lens disc after it is
        // smaller and leaves 3.5 mm of rim.
        k.Tube(P, Black, 0.108f, -0.09f, -0.115f, 0.016f, 0.02f, sides: 16);
        k.Tube(P, Lens, 0.108f, -0.1155f, -0.114f, 0.0165f, sides: 16);
        k.Tube(M, Steel, 0.012f, -0.15f, -0.37f, 0.011f);
        k.Tube(M, Parkerized, 0.012f, -0.15f, -0.2f, 0.017f);
        k.Tube(M, Parkerized, 0.012f, -0.37f, -0.415f, 0.014f, sides: 8, faceted: true);
        k.Tube(P, Bore, 0.012f, -0.4155f, -0.413f, 0.006f);
        k.Group = "Magazine";
        // Lies behind the grip at positive z. The negative pitch swings its foot backwards, and
        // the brass inside repeats the same angle to stay aligned.
        k.Box(P, Smoke, 0f, -0.07f, 0.085f, 0.03f, 0.13f, 0.06f, -8f);
        k.Box(P, Brass, 0f, -0.052f, 0.083f, 0.018f, 0.09f, 0.046f, -8f);
        k.Group = "Bolt";
        // Negative X puts this handle on the left side, starting right at the shell's wall at
        // -0.031.
        k.Box(M, Steel, -0.036f, 0.04f, -0.05f, 0.01f, 0.014f, 0.03f);
        k.Muzzle = new Vector3(0f, 0.012f, -0.42f);
        k.CasingPort = new Vector3(0.03f, 0.01f, 0.12f);
    }

    static void AssaultRifle(GunKit k)
    {
        // a tan rifle with a long railed upper, a folding angular stock and a black barrel and magazine
        k.Box(M, Tan, 0f, 0.054f, -0.14f, 0.05f, 0.052f, 0.42f);
        // Covers the full 420 mm of the receiver's top. Sixteen teeth give a pitch of 26.25 mm, of
        // which the ridge takes 55 percent, about 14 mm.
        k.Rail(Black, 0.084f, 0.07f, -0.35f, teeth: 16);
        k.Box(M, Black, 0.026f, 0.05f, -0.28f, 0.006f, 0.016f, 0.12f);
        k.Box(M, Black, -0.026f, 0.05f, -0.28f, 0.006f, 0.016f, 0.12f);
        k.Box(P, Tan, 0f, 0.008f, -0.04f, 0.044f, 0.044f, 0.17f);
        k.Profile(P, Tan, 0.044f, (0.07f, 0.07f), (0.3f, 0.07f), (0.34f, 0.05f), (0.34f, -0.072f), (0.3f, -0.076f), (0.18f, -0.02f), (0.07f, 0.0f));
        // A cheek piece that rises 13 mm above the stock's top edge and is sunk 1 mm into it.
        k.Box(P, Black, 0f, 0.076f, 0.26f, 0.04f, 0.014f, 0.1f);
        k.Box(P, Rubber, 0f, -0.01f, 0.342f, 0.046f, 0.125f, 0.008f);
        k.Profile(P, Black, 0.032f, (0.03f, -0.014f), (-0.004f, -0.014f), (-0.01f, -0.112f), (0.026f, -0.118f));
        k.TriggerGuard(P, Black, -0.006f, -0.075f, -0.013f, 0.03f, Black);
        k.Box(M, Black, 0f, 0.1f, 0.03f, 0.02f, 0.022f, 0.02f);
        k.Box(M, Black, 0f, 0.1f, -0.33f, 0.014f, 0.024f, 0.014f);
        k.Tube(M, Parkerized, 0.05f, -0.35f, -0.5f, 0.0095f);
        k.Tube(M, Black, 0.05f, -0.5f, -0.545f, 0.0125f, sides: 8, faceted: true);
        k.Tube(P, Bore, 0.05f, -0.5455f, -0.543f, 0.006f);
        k.Group = "Magazine";
        k.Box(P, Black, 0f, -0.078f, -0.115f, 0.028f, 0.14f, 0.062f, 4f);
        // Three ribs 30 mm apart with the magazine's own 4 degree tilt; being 2 mm wider than it,
        // they show on both sides.
        for (int i = 0; i < 3; i++) k.Box(P, Rubber, 0f, -0.05f - i * 0.03f, -0.116f, 0.03f, 0.004f, 0.06f, 4f);
        k.Group = "Bolt";
        k.Box(M, Black, -0.034f, 0.062f, -0.22f, 0.02f, 0.012f, 0.014f);
        k.Muzzle = new Vector3(0f, 0.05f, -0.55f);
        k.CasingPort = new Vector3(0.026f, 0.055f, -0.08f);
    }

    // ---- heavy weapons --------------------------------------------------------------------------------------------

    static void M95(GunKit k)
    {
        // the anti-materiel bullpup: a long fluted barrel with a double-port brake, a big scope, a folded bipod
        k.Profile(M, Parkerized, 0.064f, (0.36f, -0.075f), (0.36f, 0.062f), (0.3f, 0.074f), (-0.13f, 0.074f), (-0.16f, 0.05f),
            (-0.16f, 0.0f), (-0.06f, -0.02f), (0.22f, -0.02f), (0.3f, -0.07f));
        k.Box(P, Rubber, 0f, -0.005f, 0.366f, 0.066f, 0.14f, 0.014f);
        k.Box(P, Black, 0f, 0.08f, 0.24f, 0.05f, 0.02f, 0.14f);
        k.Profile(P, Black, 0.036f, (0.03f, -0.018f), (-0.004f, -0.018f), (-0.012f, -0.116f), (0.024f, -0.12f));
        k.TriggerGuard(M, Parkerized, -0.006f, -0.075f, -0.018f, 0.03f);
        k.Tube(M, Parkerized, 0.04f, -0.16f, -0.36f, 0.027f, sides: 16);
        k.Tube(M, Blued, 0.04f, -0.36f, -0.76f, 0.017f, sides: 16);
        for (int i = 0; i < 6; i++)
        {
            // Raised rods suggest the fluting, since nothing can be cut away. They are centred 15
            // mm from the axis with a radius of 4.5 mm, so they stand 2.5 mm proud of the 17 mm
            // barrel.
            float a = i / 6f * MathF.Tau;
            k.Tube(M, Parkerized, 0.04f + MathF.Sin(a) * 0.015f, -0.4f, -0.7f, 0.0045f, x: MathF.Cos(a) * 0.015f, sides: 6);
        }
        k.Box(M, Parkerized, 0f, 0.04f, -0.8f, 0.056f, 0.04f, 0.085f);
        // The two ports are dark bars right through the brake, 2 mm wider than it, so they show on
        // both flanks; they lie 14 mm before and behind its centre.
        k.Box(P, Bore, 0f, 0.04f, -0.786f, 0.058f, 0.024f, 0.014f);
        k.Box(P, Bore, 0f, 0.04f, -0.814f, 0.058f, 0.024f, 0.014f);
        k.Tube(P, Bore, 0.04f, -0.8435f, -0.841f, 0.01f);
        k.Tube(M, Parkerized, 0.012f, -0.33f, -0.6f, 0.006f, x: 0.02f, sides: 8);
        k.Tube(M, Parkerized, 0.012f, -0.33f, -0.6f, 0.006f, x: -0.02f, sides: 8);
        k.Box(M, Parkerized, 0f, 0.016f, -0.33f, 0.05f, 0.016f, 0.03f);
        k.Box(M, Parkerized, 0f, 0.092f, 0.06f, 0.022f, 0.03f, 0.02f);
        k.Box(M, Parkerized, 0f, 0.092f, -0.12f, 0.022f, 0.03f, 0.02f);
        k.Tube(P, Black, 0.132f, 0.13f, -0.2f, 0.021f, sides: 18);
        k.Tube(P, Black, 0.132f, -0.2f, -0.27f, 0.021f, 0.033f, sides: 18);
        // This flare runs backwards. As with the front bell, the radius at the joint comes first,
        // so both ends meet the 21 mm scope tube without a step.
        k.Tube(P, Black, 0.132f, 0.13f, 0.18f, 0.021f, 0.028f, sides: 18);
        k.Tube(P, Lens, 0.132f, -0.2705f, -0.269f, 0.031f, sides: 18);
        k.Post(P, Black, 0f, -0.03f, 0.15f, 0.17f, 0.012f);
        k.Pin(P, Black, 0.132f, -0.03f, 0.02f, 0.04f, 0.011f);
        k.Group = "Magazine";
        k.Box(M, Blued, 0f, -0.07f, 0.1f, 0.046f, 0.11f, 0.095f);
        k.Group = "Bolt";
        k.Pin(M, Steel, 0.045f, 0.2f, 0.032f, 0.06f, 0.006f);
        // The knob at the end of the handle is in the same group as the pin above, so both move as
        // one when the bolt is worked.
        k.Post(M, Steel, 0.064f, 0.2f, 0.02f, 0.045f, 0.012f);
        k.Muzzle = new Vector3(0f, 0.04f, -0.846f);
        // The action sits behind the grip here, so the port has a positive z of 0.15 and lies 2 mm
        // outside the right wall.
        k.CasingPort = new Vector3(0.034f, 0.045f, 0.15f);
    }

    static void Machinegun(GunKit k)
    {
        // a belt-fed machine gun: heavy receiver with a feed cover, carry handle, heat shield, skeleton stock, a green ammunition box
        k.Box(M, Parkerized, 0f, 0.04f, -0.07f, 0.07f, 0.085f, 0.32f);
        k.Box(M, Parkerized, 0f, 0.092f, -0.03f, 0.074f, 0.022f, 0.16f);
        k.Box(M, Blued, 0f, 0.106f, -0.03f, 0.05f, 0.008f, 0.12f);
        k.Profile(P, Black, 0.048f, (0.09f, 0.075f), (0.32f, 0.058f), (0.345f, 0.05f), (0.345f, -0.08f), (0.31f, -0.082f), (0.09f, 0.0f));
        // The stock's opening is a dark panel, 1 mm proud on each side, and not a real hole.
        k.Profile(P, Rubber, 0.05f, (0.2f, 0.04f), (0.3f, 0.032f), (0.3f, -0.03f), (0.22f, 0.0f));
        k.Profile(P, Black, 0.034f, (0.032f, -0.0f), (-0.004f, -0.0f), (-0.012f, -0.11f), (0.024f, -0.115f));
        k.TriggerGuard(M, Parkerized, -0.008f, -0.075f, 0.0f, 0.03f);
        k.Box(P, Black, 0f, 0.018f, -0.3f, 0.064f, 0.05f, 0.15f);
        k.Tube(M, Blued, 0.05f, -0.23f, -0.7f, 0.0145f);
        k.Box(M, Parkerized, 0f, 0.07f, -0.38f, 0.036f, 0.01f, 0.24f);
        k.Tube(M, Parkerized, 0.05f, -0.7f, -0.74f, 0.017f, sides: 8, faceted: true);
        k.Tube(P, Bore, 0.05f, -0.7405f, -0.738f, 0.008f);
        k.Box(M, Parkerized, 0f, 0.076f, -0.68f, 0.012f, 0.04f, 0.014f);
        k.Box(M, Parkerized, 0f, 0.142f, -0.3f, 0.016f, 0.014f, 0.12f);
        // Both posts run from y 0.078 to 0.138, sunk into the receiver or handguard side below and
        // 3 mm into the handle bar above.
        k.Box(M, Parkerized, 0f, 0.108f, -0.25f, 0.014f, 0.06f, 0.014f);
        k.Box(M, Parkerized, 0f, 0.108f, -0.35f, 0.014f, 0.06f, 0.014f);
        k.Tube(M, Parkerized, 0.024f, -0.38f, -0.64f, 0.006f, x: 0.018f, sides: 8);
        k.Tube(M, Parkerized, 0.024f, -0.38f, -0.64f, 0.006f, x: -0.018f, sides: 8);
        k.Box(P, Brass, -0.042f, 0.05f, -0.07f, 0.014f, 0.03f, 0.05f);
        // The ammunition box has a group name of its own; the reload has to look for "Box" on this
        // weapon, as there is no "Magazine" group.
        k.Group = "Box";
        // Shifted 10 mm to the left, the side where the brass belt piece enters the receiver.
        k.Box(P, Olive, -0.01f, -0.075f, -0.08f, 0.085f, 0.11f, 0.13f);
        k.Box(P, Olive, -0.01f, -0.018f, -0.08f, 0.09f, 0.012f, 0.136f);
        k.Box(P, Black, 0.034f, -0.075f, -0.08f, 0.004f, 0.05f, 0.06f);
        k.Group = "Bolt";
        k.Box(M, Steel, 0.042f, 0.04f, -0.15f, 0.016f, 0.014f, 0.024f);
        k.Muzzle = new Vector3(0f, 0.05f, -0.745f);
        // Drops the empties below the receiver, whose underside is at y -0.0025.
        k.CasingPort = new Vector3(0f, -0.005f, -0.04f);
    }

    static void Shotgun(GunKit k)
    {
        // a pump gun: blued receiver, long barrel over its magazine tube, a walnut stock and a grooved walnut fore-end
        k.Profile(M, Blued, 0.046f, (0.03f, 0.004f), (0.03f, 0.068f), (0.0f, 0.084f), (-0.2f, 0.084f), (-0.2f, 0.004f));
        // Marks the ejection opening on the right wall, 1.5 mm proud; CasingPort below uses the
        // same y and z.
        k.Box(M, Steel, 0.0235f, 0.05f, -0.09f, 0.002f, 0.022f, 0.06f);
        k.Tube(M, Blued, 0.066f, -0.2f, -0.75f, 0.0145f);
        k.Box(M, Blued, 0f, 0.084f, -0.47f, 0.008f, 0.006f, 0.54f);
        k.Post(M, Brass, 0f, -0.742f, 0.084f, 0.094f, 0.003f, 6);
        // The magazine tube is fixed to the body, so this weapon has no group that drops out in a
        // reload.
        k.Tube(M, Blued, 0.031f, -0.2f, -0.68f, 0.0125f);
        k.Tube(M, Steel, 0.031f, -0.68f, -0.69f, 0.012f);
        // The band spans y 0.025 to 0.071 and so bridges the 8 mm gap between barrel and magazine
        // tube near their front ends.
        k.Box(M, Blued, 0f, 0.048f, -0.69f, 0.02f, 0.046f, 0.016f);
        k.Tube(P, Bore, 0.066f, -0.7505f, -0.748f, 0.0095f);
        k.Profile(W, Wood, 0.044f, (0.03f, 0.07f), (0.07f, 0.046f), (0.12f, 0.04f), (0.37f, 0.052f), (0.37f, -0.1f), (0.33f, -0.1f),
            (0.11f, -0.048f), (0.05f, -0.03f), (0.03f, 0.0f));
        k.Box(P, Rubber, 0f, -0.024f, 0.376f, 0.046f, 0.156f, 0.014f);
        k.TriggerGuard(M, Blued, -0.005f, -0.07f, 0.004f, 0.032f);
        k.Group = "Pump";
        // Closes round the magazine tube, which runs on to -0.68, so there is still tube in front
        // of and behind the fore-end as it slides.
        k.Profile(W, Wood, 0.05f, (-0.26f, 0.052f), (-0.42f, 0.052f), (-0.43f, 0.036f), (-0.42f, 0.006f), (-0.26f, 0.006f), (-0.25f, 0.03f));
        // Six darker ridges from z -0.285 to -0.395, 1 mm proud of the fore-end on each side,
        // stand for its grooves and move with it.
        for (int i = 0; i < 6; i++) k.Box(W, DarkWood, 0f, 0.029f, -0.285f - i * 0.022f, 0.052f, 0.036f, 0.006f);
        k.Muzzle = new Vector3(0f, 0.066f, -0.755f);
        k.CasingPort = new Vector3(0.025f, 0.05f, -0.09f);
    }
}
