using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game;

/// <summary>The ragdoll skeleton's health: hits on its parts count here; at 0 it goes limp, and stands up again later.</summary>
public sealed class RangeTarget : Behaviour
{
    public RagdollController Ragdoll;
    public int MaxHealth = 100;
    public float StandUpAfter = 8f;
    public int Health { get; private set; }
    public bool IsDown { get; private set; }
    public int Hits { get; private set; }

    /// <summary>Raised when it falls.</summary>
    public event Action Killed;

    protected override void Awake() => Health = MaxHealth;

    public void TakeDamage(int amount)
    {
        if (IsDown || amount <= 0) return;
        Hits++;
        Health = Math.Max(0, Health - amount);
        if (Health > 0) return;
        IsDown = true;
        Debug.Log($"Range: target down after {Hits} hits at {Time.time:0.00} s");
        Ragdoll?.Kill();
        AudioSource.PlayClipAtPoint(ContentSounds.SkeletonCollapse(), transform.position);
        Killed?.Invoke();
        GameTimer.After(StandUpAfter, StandUp, this);
    }

    void StandUp()
    {
        Debug.Log($"Range: target stands up at {Time.time:0.00} s");
        if (Ragdoll != null) Ragdoll.SetAlive();
        Health = MaxHealth;
        IsDown = false;
    }
}
