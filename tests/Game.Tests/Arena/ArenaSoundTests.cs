/*
 * Runs a live arena fight and compares the names of the clips that begin to play with an expected
 * string. Listen hooks a system into the render stage that adds each newly seen voice to a shared
 * list; Heard clears that list, runs an action, steps game time and joins the collected names with
 * spaces. Listen has to run before the first Heard, or every string comes back empty. One test
 * walks through single actions, one through the cues of a run's turns, and one checks the cue of
 * the last wave.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests.Arena;

/// <summary>
/// Every action the player takes or meets sounds, once: the voices each one starts are listed by clip (the music
/// aside) and compared with what it should start.
/// </summary>
public class ArenaSoundTests : ArenaFixture
{
    readonly List<string> _started = new();
    /// <summary>
    /// Voice ids already met. It is not cleared between Heard calls, so a voice that plays for
    /// twenty frames is listed once, and one still sounding when the next Heard begins is not
    /// listed again.
    /// </summary>
    readonly HashSet<int> _seen = new();

    void Listen()
    {
        EngineLoop.AddSystem(FrameStage.Render, _ =>
        {
            foreach (var v in AudioSystem.ActiveVoices)
                if (v.clip != null && _seen.Add(v.id) && !v.clip.name.StartsWith("music.", StringComparison.Ordinal))
                    _started.Add(v.clip.name);
        });
    }

    /// <summary>The clips that <paramref name="act"/> starts over the next <paramref name="seconds"/> of game time, in order.</summary>
    string Heard(Action act, float seconds = 0.3f)
    {
        // Drops what began since the last Heard, for example during a bare H.StepSeconds. Those
        // voices stay in _seen, so they cannot turn up late in this result.
        _started.Clear();
        act();
        H.StepSeconds(seconds);
        return string.Join(" ", _started);
    }

    WeaponHandler Weapons => Player.GetComponentInChildren<WeaponHandler>();

    /// <summary>
    /// Cuts the variant number: "weapon.deploy#2" gives "weapon.deploy", and a name without # comes
    /// back whole.
    /// </summary>
    static string Base(string clip) => clip.Split('#')[0];

    [Fact]
    public void Each_action_in_a_fight_starts_its_own_sound_once()
    {
        var f = StartArena();
        Listen();
        TakeTwoWeapons(f).Until("the fight is on", () => Time.timeScale > 0f && On(UI.gameUI), 5f);
        var w = Weapons;
        var enemy = LivingSkeletons()[0];
        // it stands still: its blows would sound in every step
        enemy.enabled = false;
        var crate = UI.CrateList.Select(c => c.GetComponent<CrateDamageHandle>()).First(c => c != null && c.gameObject.activeInHierarchy);

        // Sounds from the start of the fight fall into this second and are dropped by the clear in
        // Heard.
        H.StepSeconds(1f);
        // Kept outside the lambda so that a shot that did not leave is reported as such, and not
        // as a wrong clip name.
        bool fired = false;
        string shot = Heard(() => fired = w.TryFire());
        Assert.True(fired, $"the first shot did not leave ({w.LoadedRounds} rounds loaded)");
        Assert.Matches(@"^shot\.\w+(#\d)?$", shot);

        Player.GetComponent<PlayerInventory>().GiveAmmunition(w.CurrentMagazine.Type.Ammunition, 100);
        // The window must span the whole reload, since a step that sounds after 6 s would be
        // missing from the list.
        string reload = Heard(() => UI.OnClickGameUIReloadBtn(), 6f);
        var steps = reload.Split(' ');
        Assert.Equal("ButtonClick", steps[0]);
        Assert.True(steps.Length >= 3, $"reload steps: {reload}");
        // a step sounds once, except a shotgun's shells
        Assert.True(steps.Skip(1).GroupBy(Base).All(g => g.Count() == 1 || g.Key == "mag.in"), $"reload steps: {reload}");

        string draw = Heard(() => UI.OnClickGameUINextWeaponBtn());
        Assert.Equal("ButtonClick weapon.deploy", string.Join(" ", draw.Split(' ').Select(Base)));

        Assert.Equal("ui.zoom", Heard(() => UI.OnClickGameUIZoomBtn()));
        Assert.Equal("ui.zoom", Heard(() => UI.OnClickZoomUQuitZoomBtn()));


        Assert.Matches(@"^hit\.wood(#\d)?$", Heard(() => crate.Damage(6)));
        string broken = Heard(() => crate.Damage(1000));
        Assert.Matches(@"^crate\.break(#\d)?( pickup)?$", broken);

        // hurt by the skeleton standing on the left: heard from the left
        var ears = AudioListener.active.transform;
        // Three units against the ears' right is to the left, and a negative pan is left, so the
        // sound must sit more than halfway to that side.
        enemy.transform.position = ears.position - ears.right * 3f;
        Assert.Matches(@"^player\.hurt(#\d)?$", Heard(() => Health.Damage(5)));
        Assert.True(ArenaSounds.Instance.hurtSource.panStereo < -0.5f, $"hurt pan {ArenaSounds.Instance.hurtSource.panStereo}");

        // w is the handler and not a weapon, so after the switch above this is the magazine of the
        // weapon drawn last.
        var magazine = w.CurrentMagazine;
        string dry = Heard(() =>
        {
            Player.GetComponent<PlayerInventory>().TakeAmmunition(magazine.Type.Ammunition, 100000);
            Player.GetComponent<PlayerInventory>().SetLoadedRounds(magazine.Id, 0);
            w.TryFire();
        });
        Assert.Equal("reload.click", dry);

        string warning = Heard(() => UI.OnShowLowHealthUI(), 2.1f);
        Assert.Equal("heartbeat heartbeat", warning);   // once a second while it shows
        // Hides the warning and lets more than one beat interval pass, so that no late heartbeat
        // lands in the next result.
        UI.lowHealthUI.SetActive(false);
        H.StepSeconds(1.1f);

        Assert.Equal("ButtonClick", Heard(() => UI.OnClickGameUIPauseBtn()));
        Assert.Equal("ButtonClick", Heard(() => UI.OnClickPauseUIResumeBtn()));
        Assert.Equal("ButtonClick", Heard(() => Platform.Ads.AdSimulator.ButtonPressed()));   // an ad's close or skip

        // One point of damage leaves the skeleton alive, which gives the hit cue and not the kill
        // cue.
        string hit = Heard(() => enemy.DoDamage(1, null, 0f, 0f, default, new RaycastHit { point = enemy.transform.position }));
        Assert.Equal("hit.bone cue.hit", hit);
        // The same single point goes through the head part that belongs to this enemy, and only
        // the cue changes.
        var skull = EngineObject.FindObjectsOfType<NewDamageTransfer>().First(t => t.isHead && t.TargetObject == enemy.gameObject);
        Assert.Equal("hit.bone cue.headshot", Heard(() => skull.DoDamage(1, null, 0f, 0f, default, new RaycastHit { point = skull.transform.position })));
        Assert.Equal("skeleton.collapse cue.kill", Heard(() => Kill(enemy)));
        // the wave's only skeleton: its panel follows
        Assert.Equal("cue.wave.clear", Heard(() => { }, 1.5f));
    }

    [Fact]
    public void The_runs_turns_are_heard_once_each_wave_start_and_clear_the_countdown_seconds_and_the_end()
    {
        var f = StartArena();
        Listen();
        TakeTwoWeapons(f);
        string start = Heard(() => { }, 2f);
        // Counts whole names, so other clips heard in the same window do not matter.
        Assert.Equal(1, start.Split(' ').Count(c => c == "cue.wave.start"));

        // The action steps the game itself until the panel opens; clips that start meanwhile count
        // too, because the list is cleared before the action.
        string cleared = Heard(() => { KillWave(); H.StepUntil(() => On(UI.passLevelInfoUI), 5f); }, 0.5f);
        Assert.Equal(1, cleared.Split(' ').Count(c => c == "cue.wave.clear"));

        string next = Heard(() => { Click(UI.closePassLevelInfoBtn); Click(UI.closeAddAmmoPanelBtn); }, 1f);
        Assert.Equal(1, next.Split(' ').Count(c => c == "cue.wave.start"));

        // Eight seconds have to hold the delay before the offer, six ticks and the game-over cue.
        string fall = Heard(() => Health.Kill(), 8f);
        Assert.Equal(6, fall.Split(' ').Count(c => c == "cue.tick"));       // 5, 4, 3, 2, 1, 0
        Assert.Equal(1, fall.Split(' ').Count(c => c == "cue.gameover"));
    }

    [Fact]
    public void Clearing_the_ninth_wave_sounds_the_victory_and_not_a_wave_cleared()
    {
        var f = StartArena();
        Listen();
        TakeTwoWeapons(f).Until("the fight is on", () => Time.timeScale > 0f && On(UI.gameUI), 5f);
        // Jumps straight to the ninth wave, so the eight before it need not be fought.
        string end = Heard(() => { UI.StartWave(9); KillWave(); H.StepUntil(() => On(UI.levelCompleteUI), 5f); }, 0.5f);
        var cues = end.Split(' ');
        Assert.Equal(1, cues.Count(c => c == "cue.win"));
        Assert.DoesNotContain("cue.wave.clear", cues);
    }
}
