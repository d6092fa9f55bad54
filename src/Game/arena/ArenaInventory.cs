/*
 * Finds the player's inventory by type name and calls it by message, without naming its type in
 * code; a null inventory is ignored.
 */
namespace Bonewave.Game;

/// <summary>How the arena reaches the player's inventory component.</summary>
static class ArenaInventory
{
    public static Component Find(GameObject player) => player.GetComponent<Behaviour>() is { } ? FindByName(player) : null;

    static Component FindByName(GameObject player)
    {
        // The name must match exactly, so a subclass is not found.
        foreach (var c in player.GetComponents<Behaviour>())
            if (c.GetType().Name == "ZR_PlayerInventory") return c;
        return null;
    }

    public static void RandomGetBullet(Component inventory) =>
        inventory?.SendMessage("RandomGetBullet", SendMessageOptions.DontRequireReceiver);
}
