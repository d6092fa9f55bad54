/*
 * Checks what becomes of objects reached through a static Instance, and of the static records
 * beside them. One test loads the same scene twice and then destroys the survivor; the other
 * resets the engine. GameFixture supplies the stepping, and frames have to pass between a load and
 * the checks on it.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class PersistentSingletonTests : GameFixture
{
    [Fact]
    public void The_first_copy_wins_is_kept_across_loads_and_later_copies_remove_themselves()
    {
        SceneManager.Register("A", () => new GameObject("ctrl A").AddComponent<MyInitializeCtrl>());
        // A frame runs after the second load, so the count is taken once the later copy has had
        // time to go.
        Flow("two scenes that each carry the start-up object")
            .Do("load A", () => SceneManager.LoadSceneNow("A"))
            .WaitFrames(1)
            .Expect("the first copy is the instance", () => MyInitializeCtrl.Instance?.name, "ctrl A")
            .Expect("it is kept across loads", () => MyInitializeCtrl.Instance.gameObject.scene == SceneManager.dontDestroyOnLoadScene)
            .Do("load A again", () => SceneManager.LoadSceneNow("A"))
            .WaitFrames(1)
            .Expect("one copy is left", () => EngineObject.FindObjectsOfType<MyInitializeCtrl>().Length, 1)
            .Do("destroy the instance", () => EngineObject.DestroyImmediate(MyInitializeCtrl.Instance.gameObject))
            .Expect("the instance is released", () => MyInitializeCtrl.Instance is null);
    }

    [Fact]
    public void The_engine_reset_clears_the_instances_and_the_static_records()
    {
        new GameObject("pool").AddComponent<MyPool>();
        H.Step();
        // A reset shows only against changed values: 3 must return to 11, RwdContinueGame to Null,
        // Center to MazeWall, and 90 rounds to 0.
        GameData.passedLevel = 3;
        GameData.RwdPlacement = GameData.AdPlacement.RwdContinueGame;
        MyData.CurrentSelectedMap = MyData.MyMap.Center;
        MyData.SetAmmunition(ZR_GameUI.Weapons.AK47, 90);
        Assert.NotNull(MyPool.Instance);

        EngineLoop.Reset();

        Assert.Null(MyPool.Instance);
        Assert.Equal(11, GameData.passedLevel);
        Assert.Equal(GameData.AdPlacement.Null, GameData.RwdPlacement);
        Assert.Equal(MyData.MyMap.MazeWall, MyData.CurrentSelectedMap);
        Assert.Equal(0, MyData.has_AK47Bullet_Count);
    }
}
