using System.Collections;

namespace Bonewave.Game;

/// <summary>The home scene's music starter: the same steps as <see cref="ZR_HomeBGSound"/>.</summary>
public class ZR_HomeMusicManager : Behaviour
{
    public AudioSource BGMusicAudioSource;

    protected override void Start()
    {
        if (BGMusicAudioSource != null) BGMusicAudioSource.volume = MySound.SoundVolume;
        Invoke(nameof(PlayBGMusic), 1.5f);
    }

    public void PlayBGMusic()
    {
        if (BGMusicAudioSource != null) BGMusicAudioSource.Play();
    }
}
