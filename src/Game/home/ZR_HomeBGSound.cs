using System.Collections;

namespace Bonewave.Game.Home;

/// <summary>Starts the home scene's background sound 1.5 s in, at the SDK's sound volume.</summary>
public class ZR_HomeBGSound : Behaviour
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
