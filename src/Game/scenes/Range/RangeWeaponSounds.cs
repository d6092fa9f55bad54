/*
 * Turns the reload clips' sound calls into one-shot sounds for the range. Each weapon handler
 * picks a clip from ContentSounds, some with a variant number, and hands it to the shared Play
 * helper, which plays it at the main camera. The handlers keep no state and can run in any order;
 * weapons share clips where their handlers make the same ContentSounds call.
 */
using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>Plays the reload clips' sound calls for every weapon of the range (the game's weapon-sound component does this in the arenas).</summary>
public sealed class RangeWeaponSounds : Behaviour
{
    /// <summary>
    /// A null clip is skipped silently. The camera is looked up on each call, so the sound starts
    /// wherever the view is at that moment, or at the world origin when there is no main camera.
    /// </summary>
    static void Play(AudioClip c) { if (c != null) AudioSource.PlayClipAtPoint(c, Camera.main != null ? Camera.main.transform.position : Vector3.Zero, 0.7f); }

    /// <summary>
    /// Nothing in this class calls the handlers, so their names are the link to the clips' sound
    /// calls: renaming one means changing its caller too.
    /// </summary>
    void Play_AK47_boltpull() => Play(ContentSounds.BoltPull());
    void Play_AK47_clipin() => Play(ContentSounds.MagIn());
    void Play_AK47_clipout() => Play(ContentSounds.MagOut(1));
    void Play_Deagel_clipin() => Play(ContentSounds.MagIn(1));
    void Play_Deagle_clipout() => Play(ContentSounds.MagOut(1));
    void Play_M4A1_boltpull() => Play(ContentSounds.BoltPull(1));
    void Play_M4A1_clipin() => Play(ContentSounds.MagIn());
    void Play_M4A1_clipout() => Play(ContentSounds.MagOut(1));
    void Play_M4A1_deploy() => Play(ContentSounds.Deploy());
    void Play_MAC10_boltpull() => Play(ContentSounds.BoltPull());
    void Play_MAC10_clipin() => Play(ContentSounds.MagIn());
    void Play_MAC10_clipout() => Play(ContentSounds.MagOut(1));
    void Play_P90_boltpull() => Play(ContentSounds.BoltPull(1));
    void Play_P90_clipin() => Play(ContentSounds.MagIn(1));
    void Play_P90_clipout() => Play(ContentSounds.MagOut(1));
    void Play_P90_cliprelease() => Play(ContentSounds.MagRelease());
    void Play_AUG_clipin() => Play(ContentSounds.MagIn());
    void Play_AUG_clipout() => Play(ContentSounds.MagOut(1));
    void Play_AUG_cliphit() => Play(ContentSounds.MagHit());
    void Play_AUG_boltpull() => Play(ContentSounds.BoltPull());
    void Play_AUG_boltrelease() => Play(ContentSounds.BoltRelease());
    void Play_M95_boltpull() => Play(ContentSounds.BoltPull(1));
    void Play_M95_clipin() => Play(ContentSounds.MagIn(1));
    void Play_M95_clipout() => Play(ContentSounds.MagOut(1));
    void Play_M95_bulletdrop() => Play(ContentSounds.BulletDrop());
}
