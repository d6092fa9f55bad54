namespace Bonewave.Game.Core;

/// <summary>
/// What the rest of the game may know of the arena controller: the names it shares. They live here, below every
/// subsystem, so that the inventory, the content and the records name a weapon without reaching up into the arena;
/// the controller inherits them, and <c>ZR_GameUI.Weapons</c> is this same type (in WeaponRecords.cs, beside the records).
/// </summary>
public abstract partial class ArenaControllerBase : Behaviour
{
    public delegate void GameOverHandle();

    static ArenaControllerBase _running;

    static ArenaControllerBase()
    {
        // a fresh world (a test, a new headless run) starts with no controller and no listeners
        EngineLoop.EngineReset += () => { _running = null; GameOverHandlers.Clear(); };
    }

    /// <summary>The controller of the running arena (a controller of an unloaded scene counts as empty).</summary>
    public static ArenaControllerBase Running
    {
        get => _running != null && _running.gameObject.scene.isLoaded ? _running : null;
        protected set => _running = value;
    }

    /// <summary>True while <paramref name="controller"/> is the one registered (loaded or not).</summary>
    protected static bool IsRegistered(ArenaControllerBase controller) => ReferenceEquals(_running, controller);

    /// <summary>Raised once when the player has finally lost (no continue).</summary>
    public static event GameOverHandle OnGameOver
    {
        add { if (value != null) GameOverHandlers.Add(value); }
        remove { int i = GameOverHandlers.LastIndexOf(value); if (i >= 0) GameOverHandlers.RemoveAt(i); }
    }

    // a list, not a combined delegate: a spider takes itself off and puts itself back each time it dies and comes
    // back mid-fight, and combining delegates makes a new one each time
    static readonly List<GameOverHandle> GameOverHandlers = new(32);

    // the handlers as they were when raised, as a combined delegate would call them
    protected static void RaiseGameOver()
    {
        foreach (var handler in GameOverHandlers.ToArray()) handler();
    }

    /// <summary>Number of listeners on the static game-over event (a left scene must leave none behind).</summary>
    public static int GameOverListenerCount => GameOverHandlers.Count;

    /// <summary>The enemies waiting to set off subscribe here; raised when the choose-weapon panel and each later add-ammunition panel close.</summary>
    public readonly UIEvent OnEnemyStartMove = new();
}
