namespace Bonewave.Engine;

/// <summary>Base of the things a routine can wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits that many seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; set; }
}

/// <summary>Waits that many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { waitTime = seconds; }
    public float waitTime { get; set; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes on the first frame (after this one) on which the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public Func<bool> predicate { get; }
}

/// <summary>Resumes on the first frame (after this one) on which the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public Func<bool> predicate { get; }
}

/// <summary>A wait of one's own: the routine resumes once <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
