using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>
/// The arena's player: the framework player (tag "Player", layer "LocalPlayer") carrying the twelve weapons with
/// the game's projectiles, sounds and reload timing, a <see cref="ZR_PlayerInventory"/> over the framework's
/// inventory and a <see cref="PlayerBornPos"/>. It starts with no weapon; the offer panel hands them over.
/// </summary>
public static class ArsenalPlayer
{
    /// <summary>Builds the player at <paramref name="position"/> facing <paramref name="yawDegrees"/>.</summary>
    public static FirstPersonPlayer Build(Vector3 position, float yawDegrees = 0f, PlayerBuildOptions options = null)
    {
        PoolSpawner.Install();
        ArsenalTemplates.InstallPools();
        options ??= new PlayerBuildOptions();
        options.Weapons ??= WeaponRecords.All.Select(r => r.Tuning.Clone()).ToArray();
        options.Projectile ??= def => ArsenalTemplates.ProjectileOf((Weapons)def.Id);
        options.Model ??= (def, parent) => { if (!GunLooks.Build(def.Name, parent)) WeaponModels.Build(def, parent); };
        var player = FirstPersonPlayer.Build(position, yawDegrees, options);
        var go = player.gameObject;

        // each weapon sets the reload block itself when wielded
        player.WeaponHandler.SyncReloadSleepWithReloader = false;
        foreach (var w in player.Weapons.Values)
        {
            WeaponDressing.Dress(w);
            w.gameObject.AddComponent<ZR_SetReloadTime>();
            if (w.Definition.Scoped) w.gameObject.AddComponent<ZR_SniperGun>();
        }

        var inventory = go.AddComponent<ZR_PlayerInventory>();
        inventory.TakeTypes(player);
        inventory.gunPickUp = ContentSounds.PickUp();
        go.AddComponent<PlayerBornPos>();
        return player;
    }
}
