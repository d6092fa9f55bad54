using System.Collections;
namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    public int currentLevelCount;
    public int currentLevelMaxEnemyCount;
    /// <summary>
    /// Enemies still to be killed, not enemies on the field: LoadLevel sets it to the full number
    /// before the first one has spawned.
    /// </summary>
    public int currentLevelEnemyCount;
    public int currentCrateNullCount;
    public int currentCrateGetBulletCount;
    public NewCrateNode[] newCrateNodes = Array.Empty<NewCrateNode>();
    /// <summary>
    /// DrawFreeNode leaves its result in this index and in crateBornPos, and PlaceCrates reads both
    /// straight after a successful draw.
    /// </summary>
    public int currentCrateNodeID;
    public Vector3 crateBornPos;
    public readonly List<GameObject> SkeletonList = new();
    public readonly List<GameObject> CrateList = new();

    /// <summary>Enemies, look, plain crates and ammunition crates of waves 1..9.</summary>
    static readonly (int enemies, GameData.SkeletonType look, int plain, int ammo)[] WaveTable =
    {
        (1, GameData.SkeletonType.Normal, 9, 11),
        (2, GameData.SkeletonType.Normal, 10, 10),
        (3, GameData.SkeletonType.Normal, 11, 9),
        (4, GameData.SkeletonType.Fresh, 12, 8),
        (5, GameData.SkeletonType.Fresh, 13, 7),
        (6, GameData.SkeletonType.Fresh, 14, 6),
        (7, GameData.SkeletonType.Dark, 15, 5),
        (8, GameData.SkeletonType.Dark, 16, 4),
        (9, GameData.SkeletonType.Dark, 17, 3),
    };

    void CollectCrateNodes()
    {
        var marks = GameObject.FindGameObjectsWithTag("CrateRespawnPoint");
        var nodes = new List<NewCrateNode>(marks.Length);
        foreach (var m in marks)
        {
            // A tagged object without the component is skipped, so the array holds no null entries
            // when it is built.
            var n = m.GetComponent<NewCrateNode>();
            if (n != null) nodes.Add(n);
        }
        newCrateNodes = nodes.ToArray();
    }

    /// <summary>Moves straight to wave <paramref name="wave"/> (tests, benchmarks and reviews).</summary>
    public void StartWave(int wave)
    {
        currentLevelCount = wave;
        if (currentLevelCountText != null) currentLevelCountText.text = wave.ToString();
        LoadLevel();
    }

    public void LoadLevel()
    {
        // Nodes stay marked from the wave before; without this reset the next wave would find few
        // or none free, as each table row asks for 20 crates.
        foreach (var n in newCrateNodes) n.occupied = false;
        // The table starts at wave 1, hence the index minus one. A wave outside 1 to 9 keeps the
        // numbers and look set earlier.
        if (currentLevelCount >= 1 && currentLevelCount <= 9)
        {
            var w = WaveTable[currentLevelCount - 1];
            currentLevelMaxEnemyCount = w.enemies;
            // Set before any spawn, because the Spawn call passes only the template and not the
            // look.
            GameData.CurrentSkeletonType = w.look;
            currentCrateNullCount = w.plain;
            currentCrateGetBulletCount = w.ammo;
        }
        currentLevelEnemyCount = currentLevelMaxEnemyCount;
        if (hasEnemyCountText != null) hasEnemyCountText.text = HudTexts.Count(currentLevelEnemyCount);
        if (enemySlider != null) enemySlider.value = 1f;
        // Has to come before the coroutines start: both clear their list first, and copies still
        // listed there would no longer be found for recycling.
        RecycleWave();
        StartCoroutine(SpawnCrates(crateNullTemplate, currentCrateNullCount, crateGetBulletTemplate, currentCrateGetBulletCount));
        // Wave 9 holds one enemy back: 8 of its 9 spawn here, and CheckIfPassLevel spawns the
        // ninth once the count is down to 1.
        int first = currentLevelCount == 9 ? currentLevelMaxEnemyCount - 1 : currentLevelMaxEnemyCount;
        StartCoroutine(SpawnEnemies(skeletonTemplate, first, null, 0));
    }

    /// <summary>Files the wave's crates and skeletons back into the pool, alive or dead.</summary>
    public void RecycleWave()
    {
        // a broken crate has filed itself already; filing it twice would hand one copy out twice
        foreach (var c in CrateList) if (c != null && c.activeSelf) MyPoolManager.Despawn(c);
        foreach (var s in SkeletonList) if (s != null && s.activeSelf) MyPoolManager.Despawn(s);
        CrateList.Clear();
        SkeletonList.Clear();
    }

    IEnumerator SpawnCrates(Template first, int firstCount, Template second, int secondCount)
    {
        CrateList.Clear();
        bool warned = false;
        PlaceCrates(first, firstCount, ref warned);
        yield return Wait.S02;
        PlaceCrates(second, secondCount, ref warned);
    }

    void PlaceCrates(Template template, int count, ref bool warned)
    {
        // With no nodes at all the batch is dropped without a warning.
        if (template == null || newCrateNodes.Length == 0) return;
        var parent = MyPoolManager.Instance != null ? MyPoolManager.Instance.transform : null;
        for (int i = 0; i < count; i++)
        {
            if (!DrawFreeNode())
            {
                // an arena with fewer free nodes than crates places what fits
                if (!warned) Debug.LogWarning($"Arena: only {newCrateNodes.Length} crate nodes, {count - i} crates of wave {currentLevelCount} left out");
                warned = true;
                return;
            }
            var node = newCrateNodes[currentCrateNodeID];
            node.occupied = true;
            var crate = MyPoolManager.Spawn(template, crateBornPos, Quaternion.Identity, parent);
            if (crate != null) CrateList.Add(crate);
        }
    }

    /// <summary>Draws a node index until a free node comes up; false when none is free.</summary>
    bool DrawFreeNode()
    {
        bool anyFree = false;
        // The draw below repeats until it hits a free node, so it would never end if all were
        // occupied; this check rules that out.
        foreach (var n in newCrateNodes) if (!n.occupied) { anyFree = true; break; }
        if (!anyFree) return false;
        do currentCrateNodeID = Random.Range(0, newCrateNodes.Length);
        while (newCrateNodes[currentCrateNodeID].occupied);
        crateBornPos = newCrateNodes[currentCrateNodeID].transform.position;
        return true;
    }

    IEnumerator SpawnEnemies(Template first, int firstCount, Template second, int secondCount)
    {
        SkeletonList.Clear();
        for (int i = 0; i < firstCount && first != null; i++)
        {
            yield return Wait.S02;
            var e = MyPoolManager.Spawn(first);
            if (e != null) SkeletonList.Add(e);
        }
        for (int i = 0; i < secondCount && second != null; i++)
        {
            yield return Wait.S02;
            var e = MyPoolManager.Spawn(second);
            if (e != null) SkeletonList.Add(e);
        }
    }

    // the arena listens to its enemies; each raises its own death
    Action<NewEnemy> _onSkeletonDied;
    Action<Enemy> _onEnemyDied;
    void OnSkeletonDied(NewEnemy _) => OnEnemyDie();
    void OnEnemyDied(Enemy _) => OnEnemyDie();

    public void OnEnemyDie()
    {
        currentLevelEnemyCount--;
        GameData.totalKillEnemyCount++;
        if (hasEnemyCountText != null) hasEnemyCountText.text = HudTexts.Count(currentLevelEnemyCount);
        if (enemySlider != null && currentLevelMaxEnemyCount > 0)
            enemySlider.value = Round((float)currentLevelEnemyCount / currentLevelMaxEnemyCount);
        GameData.TotalKillSkeletons++;
        PlayerPrefs.SetInt(ProgressKeys.TotalKillSkeletons, GameData.TotalKillSkeletons);
        CheckIfPassLevel();
    }

    /// <summary>A spider's death is not counted.</summary>
    public void OnSpiderDie() { }

    public void CheckIfPassLevel()
    {
        if (currentLevelCount == 9 && currentLevelEnemyCount == 1)
        {
            GameData.CurrentSkeletonType = GameData.SkeletonType.Mage;
            var mage = MyPoolManager.Spawn(skeletonTemplate);
            // kept for recycling when the arena is left, though the wave does not count it as its own
            if (mage != null) _extraEnemies.Add(mage);
        }
        if (currentLevelEnemyCount > 0) return;
        currentLevelEnemyCount = 0;
        // a fall before the last kill is the one outcome: the continue offer or game over; a continue brings the
        // cleared wave's panel after it (Next Wave is never pressed by a player lying dead)
        if (MyData.isPlayerDie) { _clearedWhileDown = true; return; }
        PassLevel();
    }

    /// <summary>The wave's last enemy fell while the player lay dead; the wave is passed once a continue revives.</summary>
    bool _clearedWhileDown;

    /// <summary>From the wave's last kill until Next Wave nothing can hurt the player; after the arena's last wave for good.</summary>
    public bool WaveCleared { get; private set; }

    void PassLevel()
    {
        WaveCleared = true;
        MyData.PassLevelTime++;
        PlayerPrefs.SetInt("PassLevelTime", MyData.PassLevelTime);
        if (currentLevelCount == 9 && GameData.isThirdMap)
        {
            var last = ArenaRecords.Last;
            if (SceneManager.GetActiveScene().name == last.SceneName)
            {
                last.Stars = 3;
                PlayerPrefs.SetInt(last.StarKey, 3);
                GameData.passedLevel = Math.Max(GameData.passedLevel, last.ProgressMarker);
                PlayerPrefs.SetInt("passedLevel", GameData.passedLevel);
            }
            CanNotMoveAndShoot();
            StartCoroutine(ShowWinUI());
        }
        else
        {
            Invoke(nameof(CanNotMoveAndShoot), 1f);
            StartCoroutine(ShowPassLevelUI());
        }
        if (MyData.canShowReviewPanel == 0)
        {
            MyData.canShowReviewPanel = 1;
            PlayerPrefs.SetInt("canShowReviewPanel", 1);
        }
    }

    /// <summary>
    /// Held apart from SkeletonList, which RecycleWave empties; CollectEnemies joins the two.
    /// </summary>
    readonly List<GameObject> _extraEnemies = new();

    float _resupplyCheckAt;

    /// <summary>
    /// A player with no round in any weapon and no ammunition crate of the wave left could never end the wave: one
    /// more ammunition crate is placed (an empty-handed player breaks one by walking into it).
    /// </summary>
    void KeepRoundsWithinReach()
    {
        float now = Time.time;
        if (now < _resupplyCheckAt) return;
        _resupplyCheckAt = now + 1f;
        if (WaveCleared || MyData.isPlayerDie || AnyModalOpen || crateGetBulletTemplate == null) return;
        var inv = myZR_PlayerInventory;
        if (inv == null || !inv.HoldsAnyWeapon() || inv.HoldsAnyRounds()) return;
        foreach (var c in CrateList)
            if (c != null && c.activeInHierarchy && c.GetComponent<NewCrateGetBullet>() != null) return;
        // the nodes of broken crates are free again
        foreach (var n in newCrateNodes)
        {
            n.occupied = false;
            var at = n.transform.position;
            foreach (var c in CrateList)
                if (c != null && c.activeInHierarchy && Vector3.DistanceSquared(c.transform.position, at) < 0.25f) { n.occupied = true; break; }
        }
        bool warned = true;
        int before = CrateList.Count;
        PlaceCrates(crateGetBulletTemplate, 1, ref warned);
        if (CrateList.Count > before) Debug.Log($"Arena: no round left and no ammunition crate on wave {currentLevelCount}: one more placed");
    }
}

public partial class ZR_GameUI
{
    /// <summary>Fills <paramref name="into"/> with the skeletons of this wave (alive or dead), without allocating.</summary>
    public void CollectEnemies(List<GameObject> into)
    {
        into.Clear();
        foreach (var s in SkeletonList) if (s != null) into.Add(s);
        foreach (var s in _extraEnemies) if (s != null) into.Add(s);
    }

    /// <summary>True while a panel that stops play is up.</summary>
    public bool AnyModalOpen =>
        Active(chooseWeaponUI) || Active(addAmmoPanel) || Active(pauseUI) || Active(addHealthUI) || Active(passLevelUI)
        || Active(winUI) || Active(continueUI) || Active(gameOverUI);

    /// <summary>
    /// A panel that was not assigned counts as closed, so callers need no null checks.
    /// </summary>
    static bool Active(GameObject go) => go != null && go.activeSelf;
}
