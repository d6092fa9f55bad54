/*
 * Passes weapon, ammunition and revival calls to the player's inventory, doing nothing while that
 * reference is null, and reads the free and video pack sizes from its static weapon rows.
 */
namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    // The calls into the player's inventory, in one place.

    void InventoryUpdateWeaponList() => myZR_PlayerInventory?.OnUpdateWeaponList();

    void InventoryRandomGetBullet() => myZR_PlayerInventory?.RandomGetBullet();

    void InventoryPlayerReborn() => myZR_PlayerInventory?.OnPlayerReborn();

    void InventoryAddBullet(Weapons w) => myZR_PlayerInventory?.AddBullet(w);

    static int PackFree(Weapons w) => ZR_PlayerInventory.Row(w).Normal;

    static int PackVideo(Weapons w) => ZR_PlayerInventory.Row(w).Video;
}
