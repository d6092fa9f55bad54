using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>The player's weapons as the game dresses them: shot, reload and dry-fire sounds, and the reload clips' sound calls.</summary>
public static class WeaponDressing
{
    static int DrawVariantOf(string weapon) => weapon.Length % 3;

    /// <summary>Gives <paramref name="w"/> its sounds and a <see cref="ZR_WeaponSound"/> that answers its reload clips' calls.</summary>
    public static ZR_WeaponSound Dress(FirstPersonWeapon w)
    {
        var def = w.Definition;
        var record = WeaponRecords.Of((Weapons)def.Id);
        // guns of one calibre still sound apart: each its own variant of the shot
        if (record != null) def.FireSound = ContentSounds.Shot(record.Shot, record.ShotVariant);
        // every reload clip sounds its own steps; a sound at its start would double the first of them
        def.ReloadSound = null;
        // a draw clip with sounds of its own (the M4A1's deploy) plays them itself
        def.DrawSound = record?.Rig?.DrawSounds.Count > 0 ? null : ContentSounds.Deploy(DrawVariantOf(def.Name));
        def.DryFireSound = ContentSounds.ReloadClick();
        var s = w.GetComponent<ZR_WeaponSound>() ?? w.gameObject.AddComponent<ZR_WeaponSound>();
        FillSounds(s);
        return s;
    }

    /// <summary>Every reload sound of <see cref="ZR_WeaponSound"/> from the game's synthesised sounds.</summary>
    public static void FillSounds(ZR_WeaponSound s)
    {
        s.ak47_boltpull = ContentSounds.BoltPull();
        s.ak47_clipin = ContentSounds.MagIn();
        s.ak47_clipout = ContentSounds.MagOut(1);
        s.deagle_clipin = ContentSounds.MagIn(1);
        s.deagle_clipout = ContentSounds.MagOut(1);
        s.m4a1_boltpull = ContentSounds.BoltPull(1);
        s.m4a1_clipin = ContentSounds.MagIn();
        s.m4a1_clipout = ContentSounds.MagOut(1);
        s.m4a1_deploy = ContentSounds.Deploy();
        s.mac10_boltpull = ContentSounds.BoltPull();
        s.mac10_clipin = ContentSounds.MagIn();
        s.mac10_clipout = ContentSounds.MagOut(1);
        s.p90_boltpull = ContentSounds.BoltPull(1);
        s.p90_clipin = ContentSounds.MagIn(1);
        s.p90_clipout = ContentSounds.MagOut(1);
        s.p90_cliprelease = ContentSounds.MagRelease();
        s.aug_clipin = ContentSounds.MagIn();
        s.aug_clipout = ContentSounds.MagOut(1);
        s.aug_cliphit = ContentSounds.MagHit();
        s.aug_boltpull = ContentSounds.BoltPull();
        s.aug_boltrelease = ContentSounds.BoltRelease();
        s.m95_boltpull = ContentSounds.BoltPull(1);
        s.m95_clipin = ContentSounds.MagIn(1);
        s.m95_clipout = ContentSounds.MagOut(1);
        s.m95_bulletdrop = ContentSounds.BulletDrop();
    }
}
