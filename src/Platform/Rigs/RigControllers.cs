namespace Bonewave.Platform.Rigs;

/// <summary>
/// Ready animator controllers with the parameter names the enemies, the home companion and the weapons use.
/// Each call builds a fresh controller (they are cheap; animators keep their own parameter values anyway).
/// Transitions from any state never restart the state they lead to, so a trigger fired every frame while its
/// state plays is used up rather than kept for later.
/// </summary>
public static class RigControllers
{
    const float Fade = 0.15f;

    /// <summary>
    /// The ragdoll skeleton: float "Forward" (damped, 0 idle, 0.5 walk, 1 run) drives a blend while bool
    /// "isMoving" is set; trigger "Fire" plays the blow; bool "isDancing" dances; bool "CanFire" is kept for the
    /// code that sets it. States: "Idle", "Move", "Attack", "Dance".
    /// </summary>
    public static AnimatorController RagdollSkeleton()
    {
        var c = new AnimatorController("RagdollSkeleton")
            .AddFloat("Forward").AddBool("isMoving").AddBool("isDancing").AddTrigger("Fire").AddBool("CanFire", true);
        var idle = c.AddState("Idle", HumanoidClips.Idle);
        var move = c.AddBlendState("Move", new BlendTree1D("Forward")
            .Add(0f, HumanoidClips.Idle).Add(0.5f, HumanoidClips.Walk).Add(1f, HumanoidClips.Run));
        var attack = c.AddState("Attack", HumanoidClips.Attack);
        var dance = c.AddState("Dance", HumanoidClips.Dance);
        idle.AddTransition(move).If("isMoving").Duration(0.2f);
        move.AddTransition(idle).IfNot("isMoving").Duration(0.2f);
        c.AddAnyStateTransition(attack).If("Fire").Duration(0.1f);
        attack.AddTransition(move).ExitTime(1f).If("isMoving").Duration(0.2f);
        attack.AddTransition(idle).ExitTime(1f).Duration(0.2f);
        idle.AddTransition(dance).If("isDancing").Duration(0.3f);
        move.AddTransition(dance).If("isDancing").Duration(0.3f);
        dance.AddTransition(idle).IfNot("isDancing").Duration(0.3f);
        return c;
    }

    /// <summary>
    /// The animated skeleton: triggers "IsIdle", "IsWalk", "IsRun", "IsAttack", "IsGetHit", "IsDead", "IsDance",
    /// each leading from any state to its state ("Idle", "Walk", "Run", "Attack", "GetHit", "Dead", "Dance").
    /// "Attack" and "GetHit" return to "Idle" when done; "Dead" stays down.
    /// </summary>
    public static AnimatorController AnimatedSkeleton()
    {
        var c = new AnimatorController("AnimatedSkeleton");
        foreach (var t in new[] { "IsIdle", "IsWalk", "IsRun", "IsAttack", "IsGetHit", "IsDead", "IsDance" }) c.AddTrigger(t);
        var idle = c.AddState("Idle", HumanoidClips.Idle);
        var walk = c.AddState("Walk", HumanoidClips.Walk);
        var run = c.AddState("Run", HumanoidClips.Run);
        var attack = c.AddState("Attack", HumanoidClips.Attack);
        var hit = c.AddState("GetHit", HumanoidClips.GetHit);
        var dead = c.AddState("Dead", HumanoidClips.Dead);
        var dance = c.AddState("Dance", HumanoidClips.Dance);
        dead.ignoreAnyState = true;
        c.AddAnyStateTransition(dead).If("IsDead").Duration(0.1f);
        c.AddAnyStateTransition(hit).If("IsGetHit").Duration(0.05f);
        c.AddAnyStateTransition(attack).If("IsAttack").Duration(0.1f);
        c.AddAnyStateTransition(idle).If("IsIdle").Duration(Fade);
        c.AddAnyStateTransition(walk).If("IsWalk").Duration(Fade);
        c.AddAnyStateTransition(run).If("IsRun").Duration(Fade);
        c.AddAnyStateTransition(dance).If("IsDance").Duration(0.3f);
        attack.AddTransition(idle).ExitTime(1f).Duration(Fade);
        hit.AddTransition(idle).ExitTime(1f).Duration(Fade);
        return c;
    }

    /// <summary>
    /// The spider: triggers "Idle", "Walk", "IsDie", "IsHit", "Attack"; floats "RandomAttack" and "RandomHit"
    /// (0 or 1) choose between "Attack1"/"Attack2" and "Hit1"/"Hit2". The attacks send "Fire" as they land.
    /// "Die" stays down.
    /// </summary>
    public static AnimatorController Spider()
    {
        var c = new AnimatorController("Spider")
            .AddTrigger("Idle").AddTrigger("Walk").AddTrigger("IsDie").AddTrigger("IsHit").AddTrigger("Attack")
            .AddFloat("RandomAttack").AddFloat("RandomHit");
        var idle = c.AddState("Idle", SpiderClips.Idle);
        var walk = c.AddState("Walk", SpiderClips.Walk);
        var a1 = c.AddState("Attack1", SpiderClips.Attack1);
        var a2 = c.AddState("Attack2", SpiderClips.Attack2);
        var h1 = c.AddState("Hit1", SpiderClips.Hit1);
        var h2 = c.AddState("Hit2", SpiderClips.Hit2);
        var die = c.AddState("Die", SpiderClips.Die);
        die.ignoreAnyState = true;
        c.AddAnyStateTransition(die).If("IsDie").Duration(0.1f);
        c.AddAnyStateTransition(h1).If("IsHit").Less("RandomHit", 0.5f).Duration(0.05f);
        c.AddAnyStateTransition(h2).If("IsHit").Greater("RandomHit", 0.5f).Duration(0.05f);
        c.AddAnyStateTransition(a1).If("Attack").Less("RandomAttack", 0.5f).Duration(0.1f);
        c.AddAnyStateTransition(a2).If("Attack").Greater("RandomAttack", 0.5f).Duration(0.1f);
        c.AddAnyStateTransition(idle).If("Idle").Duration(Fade);
        c.AddAnyStateTransition(walk).If("Walk").Duration(Fade);
        foreach (var s in new[] { a1, a2, h1, h2 }) s.AddTransition(idle).ExitTime(1f).Duration(Fade);
        return c;
    }

    /// <summary>The home companion: bools "IsRun" and "IsDance"; dancing wins over running. States "Idle", "Run", "Dance".</summary>
    public static AnimatorController HomeCompanion()
    {
        var c = new AnimatorController("HomeCompanion").AddBool("IsRun").AddBool("IsDance");
        var idle = c.AddState("Idle", HumanoidClips.Idle);
        var run = c.AddState("Run", HumanoidClips.Run);
        var dance = c.AddState("Dance", HumanoidClips.Dance);
        idle.AddTransition(dance).If("IsDance").Duration(0.3f);
        run.AddTransition(dance).If("IsDance").Duration(0.3f);
        idle.AddTransition(run).If("IsRun").IfNot("IsDance").Duration(0.2f);
        run.AddTransition(idle).IfNot("IsRun").Duration(0.2f);
        dance.AddTransition(idle).IfNot("IsDance").Duration(0.3f);
        return c;
    }

    /// <summary>
    /// A weapon: starts in "Draw" (so a weapon wielded again draws again), then "Idle"; trigger "Fire" plays
    /// "Fire" (restarting it shot after shot), trigger "Reload" plays "Reload", which nothing interrupts, trigger
    /// "Draw" draws again.
    /// </summary>
    public static AnimatorController Weapon(WeaponDef w)
    {
        var c = new AnimatorController(w.Name).AddTrigger("Fire").AddTrigger("Reload").AddTrigger("Draw");
        var draw = c.AddState("Draw", WeaponClips.Draw(w));
        var idle = c.AddState("Idle", WeaponClips.Idle(w));
        var fire = c.AddState("Fire", WeaponClips.Fire(w));
        var reload = c.AddState("Reload", WeaponClips.Reload(w));
        c.defaultState = draw;
        reload.ignoreAnyState = true;
        c.AddAnyStateTransition(reload).If("Reload").Duration(0.1f);
        var f = c.AddAnyStateTransition(fire).If("Fire").Duration(0f);
        f.canTransitionToSelf = true;
        c.AddAnyStateTransition(draw).If("Draw").Duration(0f);
        draw.AddTransition(idle).ExitTime(1f).Duration(0.1f);
        fire.AddTransition(idle).ExitTime(1f).Duration(0.05f);
        reload.AddTransition(idle).ExitTime(1f).Duration(0.1f);
        return c;
    }
}
