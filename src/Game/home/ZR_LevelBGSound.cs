using System.Collections;

namespace Bonewave.Game.Home;

/// <summary>
/// The arenas' background sound: a random clip of the list every 8 s, a little quieter at random when the volume is
/// high. Its waits are real time: the panels stop the game's clock, and the music must not fall silent behind them.
/// </summary>
public class ZR_LevelBGSound : Behaviour
{
    public AudioSource BGMusicAudioSource;
    public AudioClip[] LevelBGSounds = Array.Empty<AudioClip>();

    static readonly WaitForSecondsRealtime Cycle = new(8f);
    static readonly WaitForSecondsRealtime FirstDelay = new(2f);

    protected override void Start() => StartCoroutine(PlayMusicSoon());

    IEnumerator PlayMusicSoon()
    {
        yield return FirstDelay;
        PlayMusic();
    }

    public void PlayMusic() => StartCoroutine(nameof(PlayLevelBGMusic));

    IEnumerator PlayLevelBGMusic()
    {
        while (true)
        {
            float v = MySound.SoundVolume;
            if (v == 0f) yield break;
            if (LevelBGSounds != null && LevelBGSounds.Length > 0 && BGMusicAudioSource != null)
            {
                BGMusicAudioSource.clip = LevelBGSounds[Random.Range(0, LevelBGSounds.Length)];
                if (v > 0.5f) v = Random.Range(v - 0.3f, v);
                BGMusicAudioSource.volume = v;
                BGMusicAudioSource.loop = false;
                BGMusicAudioSource.Play();
            }
            yield return Cycle;
        }
    }
}
