/*
 * Holds a fixed set of weapon definitions as shared static instances, for tests that need
 * realistic numbers without the game's records. All lists them in ascending id order, Copies
 * clones that list for a player, and Rig looks up one weapon's rig by name. Properties a
 * definition does not set keep the defaults of WeaponDefinition, so a change to those defaults
 * also changes these weapons.
 */
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.Tests;

/// <summary>
/// The weapons the framework's tests carry: a handgun, a revolver, a submachine gun, two rifles, a scoped bolt gun and a pump gun,
/// each with its rig. The framework ships no weapons of its own; the game brings its records.
/// </summary>
public static class TestWeapons
{
    /// <summary>
    /// Shorthand for one timed sound in a rig. The times within a list ascend and stay below the
    /// number given before the list, as in 0.45 and 1.5 under 2.2 for the Deagle.
    /// </summary>
    static WeaponSound S(float t, string m) => new(t, m);
    /// <summary>
    /// Static fields are initialised in textual order, so this has to stay above the weapons; below
    /// them, their rigs would be given null instead of an empty list.
    /// </summary>
    static readonly WeaponSound[] None = Array.Empty<WeaponSound>();

    public static readonly WeaponDefinition Deagle = new()
    {
        Name = "Deagle", Id = 1, MagazineCapacity = 12, RoundsPerMinute = 180, Automatic = false, SpreadDegrees = 1.4f,
        RecoilKick = 4.2f, RecoilKickBack = 0.06f, DrawSeconds = 0.45f, Damage = 45, Force = 650f, Casing = CasingKind.Pistol,
        Rig = new("Deagle", WeaponKind.Pistol, 2.2f, new[] { S(0.45f, "Play_Deagle_clipout"), S(1.5f, "Play_Deagel_clipin") }, None),
    };

    public static readonly WeaponDefinition AK47 = new()
    {
        Name = "AK47", Id = 2, MagazineCapacity = 30, RoundsPerMinute = 600, SpreadDegrees = 2.2f,
        RecoilKick = 1.6f, RecoilKickBack = 0.035f, Damage = 30, Force = 550f,
        Rig = new("AK47", WeaponKind.Rifle, 2.5f, new[] { S(0.5f, "Play_AK47_clipout"), S(1.45f, "Play_AK47_clipin"), S(2.0f, "Play_AK47_boltpull") }, None),
    };

    /// <summary>
    /// The one weapon here whose second sound list is not empty, so it is the one to use for a test
    /// of that list.
    /// </summary>
    public static readonly WeaponDefinition M4A1 = new()
    {
        Name = "M4A1", Id = 3, MagazineCapacity = 30, RoundsPerMinute = 750, SpreadDegrees = 1.6f,
        RecoilKick = 1.1f, RecoilKickBack = 0.03f, Damage = 26,
        Rig = new("M4A1", WeaponKind.Rifle, 3.0f, new[] { S(0.6f, "Play_M4A1_clipout"), S(1.8f, "Play_M4A1_clipin"), S(2.4f, "Play_M4A1_boltpull") },
            new[] { S(0.05f, "Play_M4A1_deploy") }),
    };

    /// <summary>
    /// The fastest of the set: 1000 rounds a minute is a shot every 0.06 s, against 1.5 s for the
    /// M95 at 40.
    /// </summary>
    public static readonly WeaponDefinition MAC10 = new()
    {
        Name = "MAC10", Id = 4, MagazineCapacity = 30, RoundsPerMinute = 1000, SpreadDegrees = 3.5f,
        RecoilKick = 0.9f, RecoilKickBack = 0.025f, DrawSeconds = 0.35f, Damage = 18, Force = 350f, Casing = CasingKind.Pistol,
        Rig = new("MAC10", WeaponKind.Smg, 3.1f, new[] { S(0.6f, "Play_MAC10_clipout"), S(1.7f, "Play_MAC10_clipin"), S(2.5f, "Play_MAC10_boltpull") }, None),
    };

    /// <summary>
    /// The id skips 5, and later ones skip 8, 10 and 11, so an id cannot serve as an index into
    /// All.
    /// </summary>
    public static readonly WeaponDefinition AUG = new()
    {
        Name = "AUG", Id = 6, MagazineCapacity = 30, RoundsPerMinute = 680, SpreadDegrees = 1.3f,
        RecoilKick = 1.0f, RecoilKickBack = 0.03f, Damage = 28,
        Rig = new("AUG", WeaponKind.Rifle, 3.8f, new[] { S(0.4f, "Play_AUG_boltpull"), S(1.0f, "Play_AUG_clipout"), S(2.2f, "Play_AUG_clipin"), S(2.5f, "Play_AUG_cliphit"), S(3.2f, "Play_AUG_boltrelease") }, None),
    };

    /// <summary>
    /// The only definition that sets Scoped. Its spread falls from 4 degrees to 0.02 with the
    /// scope, so a test can easily tell which value was used.
    /// </summary>
    public static readonly WeaponDefinition M95 = new()
    {
        Name = "M95", Id = 7, MagazineCapacity = 5, RoundsPerMinute = 40, Automatic = false, SpreadDegrees = 4f,
        ScopedSpreadDegrees = 0.02f, RecoilKick = 7f, RecoilKickBack = 0.1f, DrawSeconds = 0.7f,
        Scoped = true, Damage = 110, Unpin = 40f, Force = 1400f,
        Rig = new("M95", WeaponKind.Sniper, 3.7f, new[] { S(0.5f, "Play_M95_boltpull"), S(0.75f, "Play_M95_bulletdrop"), S(1.2f, "Play_M95_clipout"), S(2.4f, "Play_M95_clipin"), S(3.1f, "Play_M95_boltpull") }, None),
    };

    /// <summary>
    /// Has no sounds of its own and borrows names from the Deagle, M95 and AUG; renaming one there
    /// means renaming it here too.
    /// </summary>
    public static readonly WeaponDefinition Revolver = new()
    {
        Name = "Revolver", Id = 9, MagazineCapacity = 6, RoundsPerMinute = 120, Automatic = false, SpreadDegrees = 1.2f,
        RecoilKick = 5f, RecoilKickBack = 0.07f, Damage = 55, Force = 750f, Casing = CasingKind.None,
        Rig = new("Revolver", WeaponKind.Pistol, 3.0f, new[] { S(0.5f, "Play_Deagle_clipout"), S(0.9f, "Play_M95_bulletdrop"), S(2.0f, "Play_Deagel_clipin"), S(2.6f, "Play_AUG_cliphit") }, None),
    };

    /// <summary>
    /// The same clipin sound plays three times, 0.6 s apart (1.0, 1.6, 2.2). Both spreads are 6
    /// degrees, so aiming does not narrow the shot.
    /// </summary>
    public static readonly WeaponDefinition Shotgun = new()
    {
        Name = "Shotgun", Id = 12, MagazineCapacity = 6, RoundsPerMinute = 70, Automatic = false, SpreadDegrees = 6f,
        ScopedSpreadDegrees = 6f, ProjectilesPerShot = 8, RecoilKick = 6f, RecoilKickBack = 0.09f,
        DrawSeconds = 0.5f, Damage = 12, Unpin = 6f, Force = 300f, Casing = CasingKind.Shell,
        Rig = new("Shotgun", WeaponKind.Shotgun, 3.2f, new[] { S(0.4f, "Play_M95_clipout"), S(1.0f, "Play_M95_clipin"), S(1.6f, "Play_M95_clipin"), S(2.2f, "Play_M95_clipin"), S(2.8f, "Play_M95_boltpull") }, None),
    };

    /// <summary>
    /// Has to stay below the weapons: placed above them, it would capture nulls. A new weapon is
    /// seen by Copies and Rig only once it is listed here.
    /// </summary>
    public static readonly IReadOnlyList<WeaponDefinition> All = new[] { Deagle, AK47, M4A1, MAC10, AUG, M95, Revolver, Shotgun };

    /// <summary>Fresh copies for one player (a definition's templates are set per player).</summary>
    public static WeaponDefinition[] Copies() => All.Select(d => d.Clone()).ToArray();

    /// <summary>
    /// Matches the exact, case-sensitive name and throws InvalidOperationException when there is
    /// none. The rig belongs to the shared definition, not to a copy.
    /// </summary>
    public static WeaponDef Rig(string name) => All.First(d => d.Name == name).Rig;
}
