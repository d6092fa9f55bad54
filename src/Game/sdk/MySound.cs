using System.Collections;

namespace Bonewave.Game.Sdk;

/// <summary>
/// One-shot sound effects, flat or placed in the world, each on its own pooled audio object that goes back to
/// the pool after the clip's length. One global volume and mute flag apply to everything played here.
/// </summary>
public class MySound : PersistentSingleton<MySound>
{
    /// <summary>
    /// Used by the overloads that take no volume; a volume passed in replaces it and is not scaled
    /// by it.
    /// </summary>
    public static float SoundVolume = 1f;
    public static bool isMute;

    /// <summary>The object spawned per sound: an audio source and nothing else.</summary>
    public Template audioTemplate;
    public AudioClip buttonSound;
    Transform myTransform;

    static MySound()
    {
        // Static values outlive the singleton, so an engine reset has to restore them explicitly.
        EngineLoop.EngineReset += () => { SoundVolume = 1f; isMute = false; };
    }

    protected override void Awake()
    {
        base.Awake();
        myTransform = transform;
        // the ad overlay's close and skip buttons click like every other button
        Bonewave.Platform.Ads.AdSimulator.ButtonPressed = PlayBtnSound;
    }

    public static void PlayBtnSound()
    {
        if (Instance == null) return;
        Instance.Play(false, Vector3.Zero, Instance.buttonSound, SoundVolume, 0f);
    }

    public static void Play2DSound(AudioClip clip) => Play2DSound(clip, SoundVolume, 0f);
    public static void Play2DSound(AudioClip clip, float volume) => Play2DSound(clip, volume, 0f);

    public static void Play2DSound(AudioClip clip, float volume, float delay)
    {
        if (Instance == null) return;
        Instance.Play(false, Vector3.Zero, clip, volume, delay);
    }

    public static void Play3DSound(Vector3 position, AudioClip clip) => Play3DSound(position, clip, SoundVolume, 0f);
    public static void Play3DSound(Vector3 position, AudioClip clip, float volume) => Play3DSound(position, clip, volume, 0f);

    public static void Play3DSound(Vector3 position, AudioClip clip, float volume, float delay)
    {
        if (Instance == null) return;
        Instance.Play(true, position, clip, volume, delay);
    }

    void Play(bool placed, Vector3 position, AudioClip clip, float volume, float delay)
    {
        // Checked before spawning, so a silent request takes nothing from the pool. Mute is read
        // only here, not again when a delay ends.
        if (volume <= 0f || isMute || clip == null || audioTemplate == null) return;
        var at = placed ? position : MyPool.Instance != null ? MyPool.Instance.transform.position : Vector3.Zero;
        var go = MyPool.Spawn(audioTemplate, at, Quaternion.Identity, myTransform);
        var source = go != null ? go.GetComponent<AudioSource>() : null;
        if (source == null) { MyPool.Despawn(go); return; }
        source.clip = clip;
        source.volume = volume;
        if (placed)
        {
            // A pooled source may have played either kind before, so both branches set the blend.
            source.spatialBlend = 1f;
            source.minDistance = 5f;
            source.maxDistance = 15f;
        }
        else source.spatialBlend = 0f;

        if (delay == 0f)
        {
            source.Play();
            // The object is held for the clip's length: a 2 second clip keeps it 2 seconds,
            // counted from the start of playback.
            MyPool.Despawn(go, clip.length);
        }
        else StartCoroutine(PlayLater(go, source, clip, delay));
    }

    static IEnumerator PlayLater(GameObject go, AudioSource source, AudioClip clip, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The object or its source may have been destroyed during the wait.
        if (go == null || source == null) yield break;
        source.Play();
        MyPool.Despawn(go, clip.length);
    }
}
