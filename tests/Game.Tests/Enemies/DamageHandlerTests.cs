/*
 * Checks how ZR_DamageHandler takes hits, dies and respawns, and what NewDamageTransfer does when
 * it has nothing to pass a hit to. Damage arrives by direct call or by message name, and the
 * handler answers with messages that a small recorder on the same object writes down in order.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class DamageHandlerTests : ArsenalFixture
{
    /// <summary>
    /// The methods are found by name through the engine's messages, so renaming one would silently
    /// stop its record.
    /// </summary>
    sealed class Messages : Behaviour
    {
        public readonly List<string> Seen = new();
        public ZR_DamageHandler Handler;
        void FirstBloodMessage() => Seen.Add("first blood at " + Handler.currentHealth);
        void DoDamageMessage() => Seen.Add("damage");
        void DoDieMessage() => Seen.Add("die");
    }

    [Fact]
    public void Hits_spread_around_their_amount_first_blood_comes_once_and_a_respawn_comes_back_full()
    {
        var go = new GameObject("Target");
        var h = go.AddComponent<ZR_DamageHandler>();
        var m = go.AddComponent<Messages>();
        m.Handler = h;
        h.myDestroyMode = DestroyMode.DestroyNow;
        h.myRespawnMode = RespawnMode.SamePosition;
        h.minRespawnTime = h.maxRespawnTime = 1f;
        // A hit of 20 may cost 15 to 24 points. First blood reports 100, so that message goes out
        // before health is reduced.
        go.SendMessage("Damage", 20, SendMessageOptions.DontRequireReceiver);
        Assert.InRange(h.currentHealth, 76, 85);
        Assert.Equal(new[] { "first blood at 100", "damage" }, m.Seen);

        for (int i = 0; i < 10 && h.currentHealth > 0; i++) h.Damage(30);
        Assert.Equal(0, h.currentHealth);
        Assert.False(go.activeSelf);
        Assert.Equal(1, m.Seen.Count(s => s.StartsWith("first blood")));
        Assert.Equal("die", m.Seen[^1]);
        h.Damage(30);   // dead and gone: ignored
        H.StepSeconds(1.1f);
        Assert.True(go.activeSelf);
        Assert.Equal(100, h.currentHealth);
    }

    [Fact]
    public void A_body_kept_until_game_over_stays_where_it_fell_and_never_comes_back()
    {
        var go = new GameObject("Target");
        var h = go.AddComponent<ZR_DamageHandler>();
        // Respawning is switched on below, so what keeps the body down is this destroy mode. The
        // 150 points exceed full health, which stops at 0.
        h.myDestroyMode = DestroyMode.DestroyWhenGameOver;
        h.myRespawnMode = RespawnMode.SamePosition;
        h.HeadShot(150);
        Assert.Equal(0, h.currentHealth);
        H.StepSeconds(2f);
        Assert.True(go.activeSelf);
        Assert.Equal(0, h.currentHealth);
    }

    [Fact]
    public void A_part_without_its_skeleton_logs_the_error_and_loses_the_hit()
    {
        var part = Box("Part", Vector3.Zero, Vector3.One, "Ragdoll").AddComponent<NewDamageTransfer>();
        var errors = new List<string>();
        Action<LogType, string> onLog = (kind, text) => { if (kind == LogType.Error) errors.Add(text); };
        Debug.MessageLogged += onLog;
        // The part has no target, so the hit ends in one logged error.
        part.DoDamage(20, null, 10f, 500f, new Ray(Vector3.Zero, Vector3.UnitZ), default);
        Debug.MessageLogged -= onLog;
        Assert.Equal(new[] { "There is no TargeObject!" }, errors);
    }
}
