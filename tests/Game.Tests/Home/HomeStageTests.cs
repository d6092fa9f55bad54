/*
 * Plays the home scene's companion and music through simulated time. One test opens the whole
 * scene and follows it as a Flow of waits and expectations. The other builds a bare walker by hand
 * and steps the loop directly, to see how it meets a trigger that is not its goal.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Home;

public class HomeStageTests : HomeFixture
{
    [Fact]
    public void The_companion_walks_to_the_mark_and_dances_there_and_the_music_starts_at_the_sound_volume()
    {
        MySound.SoundVolume = 0.4f;
        OpenHome();
        var npc = GameObject.Find("HomeNPC").GetComponent<HomeNPC>();
        var music = GameObject.Find("HomeMusic").GetComponent<AudioSource>();
        float startDistance = Vector3.Distance(npc.transform.position, HomeScene.DanceMark);
        // The waits bracket the music's start: silent at 1.3 s, playing by 1.6 s. The walk may
        // take distance over speed plus one second, so the distance is read before time moves.
        Flow("stage")
            .Expect("walking", () => npc.CanGo, true)
            .Expect("music at the sound volume", () => music.volume, 0.4f)
            .Wait(1.3f)
            .Expect("music not yet", () => music.isPlaying, false)
            .Expect("running", () => npc.myAnimator.GetBool("IsRun"), true)
            .Wait(0.3f)
            .Expect("music playing", () => music.isPlaying, true)
            .Until("arrived", () => !npc.CanGo, startDistance / npc.Speed + 1f)
            .Expect("dancing", () => npc.myAnimator.GetBool("IsDance"), true)
            .Check("stopped at the mark", () =>
            {
                var p = npc.transform.position;
                Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(HomeScene.DanceMark.X, HomeScene.DanceMark.Z)), 0f, 0.8f);
            })
            .Wait(2f)
            .Check("stays put", () => Assert.False(npc.CanGo));
    }

    [Fact]
    public void The_companion_ignores_colliders_not_named_TargetPos()
    {
        var go = new GameObject("Walker");
        // Kept inactive until the target, collider and body are all set, so the walker does not
        // start half built.
        go.SetActive(false);
        var npc = go.AddComponent<HomeNPC>();
        npc.TargetPos = new Vector3(0, 0, -20);
        var body = go.AddComponent<SphereCollider>();
        body.isTrigger = true;
        go.AddComponent<Rigidbody>().useGravity = false;
        var post = new GameObject("Post");
        post.transform.position = new Vector3(0, 0, -3);
        post.AddComponent<BoxCollider>().isTrigger = true;
        go.SetActive(true);
        H.StepSeconds(2f);
        Assert.True(npc.CanGo);
        // The post stands at z = -3 on the way to -20, so a position beyond -5 shows that it was
        // walked through.
        Assert.True(go.transform.position.Z < -5f);
    }
}
