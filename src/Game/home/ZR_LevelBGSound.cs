using System.Collections;
using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>
/// The arenas' background music: two seconds in, a randomly chosen clip every eight seconds at the sound volume
/// (a little quieter at random above half volume). At volume 0 it stops for good for the rest of the scene.
/// </summary>
public class ZR_LevelBGSound : Behaviour
{
    public AudioSource BGMusicAudioSource;
    public AudioClip[] LevelBGSounds = Array.Empty<AudioClip>();

    WaitForSeconds _cycle;

    protected override void Start() => Invoke(nameof(PlayMusic), 2f);

    public void PlayMusic() => StartCoroutine(nameof(PlayLevelBGMusic));

    IEnumerator PlayLevelBGMusic()
    {
        _cycle ??= new WaitForSeconds(8f);
        while (true)
        {
            if (MySound.SoundVolume == 0f) yield break;
            if (LevelBGSounds != null && LevelBGSounds.Length > 0 && BGMusicAudioSource != null)
            {
                BGMusicAudioSource.clip = LevelBGSounds[Random.Range(0, LevelBGSounds.Length)];
                float v = MySound.SoundVolume;
                if (v > 0.5f) v = Random.Range(v - 0.3f, v);
                BGMusicAudioSource.volume = v;
                BGMusicAudioSource.loop = false;
                BGMusicAudioSource.Play();
            }
            yield return _cycle;
        }
    }

    /// <summary>Adds the music player with the three arena pieces under <paramref name="parent"/>.</summary>
    public static ZR_LevelBGSound AddTo(Transform parent)
    {
        var go = new GameObject("LevelBGSound");
        go.transform.SetParent(parent, false);
        var music = go.AddComponent<ZR_LevelBGSound>();
        music.BGMusicAudioSource = go.AddComponent<AudioSource>();
        music.LevelBGSounds = new AudioClip[ContentSounds.ArenaMusicCount];
        for (int i = 0; i < ContentSounds.ArenaMusicCount; i++) music.LevelBGSounds[i] = ContentSounds.ArenaMusic(i);
        return music;
    }
}
