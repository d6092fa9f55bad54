using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Sdk;

public class SoundTests : GameFixture
{
    static readonly AudioClip Clip = new("beep", new float[4410], 1, 44100);   // 0.1 s

    public SoundTests() : base(frameSeconds: 0.05f)
    {
        EngineObject.Instantiate(SdkTemplates.MyPool);
        EngineObject.Instantiate(SdkTemplates.MySound);
        H.Step();
    }

    static List<GameObject> SoundObjects(bool activeOnly) =>
        EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true).Select(s => s.gameObject)
            .Where(g => g.name == SdkTemplates.SoundObject.Name && (!activeOnly || g.activeSelf)).ToList();

    public static TheoryData<string> Silent => new() { "volume 0", "negative volume", "muted", "no clip" };

    [Theory]
    [MemberData(nameof(Silent))]
    public void A_silent_request_plays_and_spawns_nothing(string why)
    {
        if (why == "muted") MySound.isMute = true;
        float volume = why == "volume 0" ? 0f : why == "negative volume" ? -1f : 1f;
        var clip = why == "no clip" ? null : Clip;
        MySound.Play2DSound(clip, volume);
        MySound.Play3DSound(Vector3.One, clip, volume);
        MySound.Play2DSound(clip, volume, 0.2f);
        if (volume == 1f && clip != null) { MySound.Play2DSound(clip); MySound.PlayBtnSound(); }
        H.StepSeconds(0.5f);
        Assert.Empty(SoundObjects(activeOnly: false));
        Assert.Empty(AudioSystem.ActiveVoices);
    }

    [Fact]
    public void Ten_overlapping_sounds_use_ten_objects_and_the_next_ten_reuse_them()
    {
        for (int i = 0; i < 10; i++) MySound.Play2DSound(Clip);
        var first = SoundObjects(activeOnly: true).ToHashSet();
        Assert.Equal(10, first.Count);
        Assert.Equal(10, AudioSystem.ActiveVoices.Count);

        H.StepSeconds(0.15f);
        Assert.Empty(SoundObjects(activeOnly: true));
        Assert.All(first, g => Assert.Same(MyPool.Instance.transform, g.transform.parent));

        for (int i = 0; i < 10; i++) MySound.Play2DSound(Clip);
        Assert.True(first.SetEquals(SoundObjects(activeOnly: true)));
        Assert.Equal(10, SoundObjects(activeOnly: false).Count);
    }

    [Fact]
    public void Flat_and_placed_sounds_get_their_own_source_settings()
    {
        MySound.SoundVolume = 0.6f;
        MySound.Play2DSound(Clip);
        MySound.Play3DSound(new Vector3(3, 0, 4), Clip, 0.3f);
        var sources = SoundObjects(activeOnly: true).Select(g => g.GetComponent<AudioSource>()).ToList();
        var flat = Assert.Single(sources, s => s.spatialBlend == 0f);
        var placed = Assert.Single(sources, s => s.spatialBlend == 1f);
        Assert.Equal(0.6f, flat.volume);
        Assert.Same(MySound.Instance.transform, flat.transform.parent);
        Assert.Equal(MyPool.Instance.transform.position, flat.transform.position);
        Assert.Equal(0.3f, placed.volume);
        Assert.Equal((5f, 15f), (placed.minDistance, placed.maxDistance));
        Assert.Equal(new Vector3(3, 0, 4), placed.transform.position);
        Assert.Same(Clip, placed.clip);
    }

    [Fact]
    public void A_delayed_sound_starts_after_its_delay_and_goes_back_after_its_length()
    {
        MySound.Play2DSound(Clip, 1f, 0.5f);
        var go = Assert.Single(SoundObjects(activeOnly: true));
        H.StepSeconds(0.45f);
        Assert.Empty(AudioSystem.ActiveVoices);
        H.StepSeconds(0.1f);
        Assert.Single(AudioSystem.ActiveVoices);
        Assert.True(go.activeSelf);
        H.StepSeconds(0.15f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void The_button_sound_is_the_services_click()
    {
        MySound.PlayBtnSound();
        var voice = Assert.Single(AudioSystem.ActiveVoices);
        Assert.Same(SdkSounds.ButtonClick, voice.clip);
    }

    [Fact]
    public void The_pool_destroys_what_it_never_handed_out_and_skips_copies_destroyed_meanwhile()
    {
        var stranger = new GameObject("stranger");
        MyPool.Despawn(stranger);
        H.Step();
        Assert.True(stranger == null);

        var t = new Template("Crate", () => new GameObject("Crate"));
        var a = MyPool.Spawn(t);
        var b = MyPool.Spawn(t);
        Assert.Equal("Crate", a.name);
        MyPool.Despawn(a);
        MyPool.Despawn(b);
        MyPool.Despawn(b);   // twice: still one entry
        EngineObject.Destroy(a);
        H.Step();
        var again = MyPool.Spawn(t, new Vector3(1, 2, 3));
        Assert.Same(b, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), again.transform.position);
        Assert.NotSame(b, MyPool.Spawn(t));
    }

    [Fact]
    public void A_second_sound_service_or_pool_removes_itself()
    {
        var first = MySound.Instance;
        var firstPool = MyPool.Instance;
        EngineObject.Instantiate(SdkTemplates.MySound);
        EngineObject.Instantiate(SdkTemplates.MyPool);
        H.Step();
        Assert.Same(first, MySound.Instance);
        Assert.Same(firstPool, MyPool.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MySound>());
        Assert.Single(EngineObject.FindObjectsOfType<MyPool>());
    }
}
