using System.Runtime;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Game.Content;
using Bonewave.Platform.Ads;
using Bonewave.Platform.Firebase;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonewave.Game.Tests;

public class PrewarmTests
{
    /// <summary>What a player or a stored file could tell of a load: where the seeded run stands, what was counted, stored and reported.</summary>
    sealed record Trace(int NextDraw, int Frames, int Kills, int Skeletons, int Crates, string Analytics, int Errors, string Stored);

    /// <summary>The keys kills, cleared waves and stars store.</summary>
    static readonly string[] StoredByFights = { "TotalKillSkeletons", "PassLevelTime", "passedLevel", "part1Map1Star", "canShowReviewPanel" };

    static Trace LoadArena(bool prewarm)
    {
        using var h = new EngineHarness(seed: 7);
        ArenaPrewarm.Enabled = prewarm;
        AdSimulator.InstallScripted();
        GameScenes.RegisterAll();
        MazeWallScene.Register();
        GameLoadingScene.Register();
        int errors = Debug.ErrorCount;
        GameScenes.Start(GameLoadingScene.Name);
        int frames = 0;
        while (!(ZR_GameUI.Instance is { } ui && ui.chooseWeaponUI.activeSelf) && frames < 60 * 20) { h.Step(); frames++; }
        Assert.True(frames < 60 * 20, "the offer panel never came up");
        var analytics = File.Exists(AnalyticsSink.FilePath) ? string.Join("\n", File.ReadLines(AnalyticsSink.FilePath).Select(l => l.Split(',')[0])) : "";
        return new Trace(Random.Range(0, int.MaxValue), frames, GameData.totalKillEnemyCount,
            MyPoolManager.AvailableCount(SkeletonTemplate.Skeleton.Name), MyPoolManager.AvailableCount(ArenaContent.CrateNull.Name),
            analytics, Debug.ErrorCount - errors, string.Join(",", StoredByFights.Where(PlayerPrefs.HasKey)));
    }

    [Fact]
    public void Loading_an_arena_with_the_prewarm_leaves_the_run_as_it_would_be_without()
    {
        var cold = LoadArena(prewarm: false);
        var warm = LoadArena(prewarm: true);
        // same draws, frames, counters, stored keys, reported events and errors: the prewarm is out of sight and out of the run
        Assert.Equal(cold with { Skeletons = 0, Crates = 0 }, warm with { Skeletons = 0, Crates = 0 });
        // what it leaves is copies waiting in the pools, so the first wave makes none
        Assert.True(warm.Skeletons >= 8 && warm.Crates >= cold.Crates, $"pooled: {warm.Skeletons} skeletons, {warm.Crates} crates");
        Assert.Equal(0, warm.Kills);
        Assert.Equal(0, warm.Errors);
    }

    [Fact]
    public void Prepared_virtual_methods_and_the_generic_code_they_call_compile_nothing_when_first_called()
    {
        // a library built with optimisations (so its methods are tiered), and a shape nothing else in the game uses
        PrewarmCompiler.PrepareNow(PrewarmCompiler.MethodsOf(typeof(ConeShape).Assembly.GetTypes()).ToList());

        new List<JTriangle>().Add(default);   // the test's own use of the list, not the library's
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        RigidBodyShape cone = new ConeShape(0.5f, 1.5f);
        var dir = JVector.UnitY;
        cone.SupportMap(dir, out var top);
        cone.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out _);
        // a hull keeps its corners in a dictionary keyed by a struct of the library's: generic code compiled apart
        var corners = new List<JTriangle>();
        JVector a = new(0, 0, 0), b = new(1, 0, 0), c = new(0, 1, 0), d = new(0, 0, 1);
        corners.Add(new JTriangle(a, c, b)); corners.Add(new JTriangle(a, b, d)); corners.Add(new JTriangle(a, d, c)); corners.Add(new JTriangle(b, c, d));
        var hull = new ConvexHullShape(corners);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(top.Y > 0.5f);
        Assert.NotNull(hull);
        Assert.Equal(0, compiled);
    }
}
