/*
 * Gives the weapons' animation clips one parameterless method per sound step, each passing its own
 * AudioClip field to MySound through Play. WeaponDressing.Dress puts the component on the weapon's
 * object, or reuses the one there, and FillSounds then assigns the fields.
 */
namespace Bonewave.Game.Arsenal;

/// <summary>The reload clips' sound calls of the player's weapons; each plays its sound flat through the game's sound service.</summary>
public class ZR_WeaponSound : Behaviour
{
    /// <summary>
    /// All of these are null until WeaponDressing.FillSounds has run. A clip added here needs an
    /// assignment there as well as a Play_ method below.
    /// </summary>
    public AudioClip ak47_boltpull, ak47_clipin, ak47_clipout;
    public AudioClip deagle_clipin, deagle_clipout;
    public AudioClip m4a1_boltpull, m4a1_clipin, m4a1_clipout, m4a1_deploy;
    public AudioClip mac10_boltpull, mac10_clipin, mac10_clipout;
    public AudioClip p90_boltpull, p90_clipin, p90_clipout, p90_cliprelease;
    public AudioClip aug_clipin, aug_clipout, aug_cliphit, aug_boltpull, aug_boltrelease;
    public AudioClip m95_boltpull, m95_clipin, m95_clipout, m95_bulletdrop;

    static void Play(AudioClip clip) => MySound.Play2DSound(clip);

    /// <summary>
    /// The clips call these methods, so renaming one means changing the clip that calls it too.
    /// </summary>
    public void Play_AK47_boltpull() => Play(ak47_boltpull);
    public void Play_AK47_clipin() => Play(ak47_clipin);
    public void Play_AK47_clipout() => Play(ak47_clipout);
    public void Play_Deagel_clipin() => Play(deagle_clipin);
    public void Play_Deagle_clipout() => Play(deagle_clipout);
    public void Play_M4A1_boltpull() => Play(m4a1_boltpull);
    public void Play_M4A1_clipin() => Play(m4a1_clipin);
    public void Play_M4A1_clipout() => Play(m4a1_clipout);
    /// <summary>
    /// A draw sound, not a reload step: Dress leaves DrawSound null when the weapon's rig lists
    /// draw sounds of its own, so the deploy isn't heard twice.
    /// </summary>
    public void Play_M4A1_deploy() => Play(m4a1_deploy);
    public void Play_MAC10_boltpull() => Play(mac10_boltpull);
    public void Play_MAC10_clipin() => Play(mac10_clipin);
    public void Play_MAC10_clipout() => Play(mac10_clipout);
    public void Play_P90_boltpull() => Play(p90_boltpull);
    public void Play_P90_clipin() => Play(p90_clipin);
    public void Play_P90_clipout() => Play(p90_clipout);
    public void Play_P90_cliprelease() => Play(p90_cliprelease);
    public void Play_AUG_clipin() => Play(aug_clipin);
    public void Play_AUG_clipout() => Play(aug_clipout);
    public void Play_AUG_cliphit() => Play(aug_cliphit);
    public void Play_AUG_boltpull() => Play(aug_boltpull);
    public void Play_AUG_boltrelease() => Play(aug_boltrelease);
    public void Play_M95_boltpull() => Play(m95_boltpull);
    public void Play_M95_clipin() => Play(m95_clipin);
    public void Play_M95_clipout() => Play(m95_clipout);
    public void Play_M95_bulletdrop() => Play(m95_bulletdrop);
}
