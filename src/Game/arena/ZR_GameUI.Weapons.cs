namespace Bonewave.Game.Arena;

public partial class ZR_GameUI : ArenaControllerBase
{
    /// <summary>The name shown in the offer panels and tips.</summary>
    public static string DisplayName(Weapons w) => WeaponRecords.Of(w)?.DisplayName ?? "-";

    /// <summary>The stored ammunition key of a weapon; null for one whose rounds are never stored (the first weapon).</summary>
    public static string AmmunitionKey(Weapons w) =>
        WeaponRecords.Of(w)?.AmmunitionKey is { Length: > 0 } key ? key : null;

    /// <summary>Cuts a float to two decimals toward zero (slider values and stored look settings).</summary>
    public static float Round(float f) => TwoDecimals.Truncate(f);
}
