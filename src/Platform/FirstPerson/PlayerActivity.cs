namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// Something the player is doing for a while (reloading, lying dead, aiming): started and stopped by the
/// framework or by the game. <see cref="TryStart"/> asks the activity's condition first; <see cref="ForceStart"/> does not.
/// </summary>
public sealed class PlayerActivity
{
    Func<bool> _startCondition, _stopCondition;

    public PlayerActivity(string name) { Name = name; }

    public string Name { get; }
    public bool Active { get; private set; }

    public event Action Started;
    public event Action Stopped;

    /// <summary>Set by the component that owns the activity: whether it may start now.</summary>
    public void SetConditions(Func<bool> canStart, Func<bool> canStop = null)
    {
        _startCondition = canStart;
        _stopCondition = canStop;
    }

    public bool TryStart()
    {
        if (Active || (_startCondition != null && !_startCondition())) return false;
        ForceStart();
        return Active;
    }

    public bool TryStop()
    {
        if (!Active || (_stopCondition != null && !_stopCondition())) return false;
        ForceStop();
        return true;
    }

    public void ForceStart()
    {
        if (Active) return;
        Active = true;
        Started?.Invoke();
    }

    public void ForceStop()
    {
        if (!Active) return;
        Active = false;
        Stopped?.Invoke();
    }

    public override string ToString() => $"{Name} ({(Active ? "active" : "idle")})";
}
