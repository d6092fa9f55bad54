namespace Bonewave.Game.Sdk;

/// <summary>
/// Vibration and haptic patterns. The desktop has no haptics device, so each trigger writes one log line
/// naming what a device would have played.
/// </summary>
public class MyShake : Behaviour
{
    /// <summary>The haptics package's pattern types, in its order.</summary>
    public enum HapticTypes { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact }

    /// <summary>Where triggers go; a device layer can take them over.</summary>
    public static Action<string> Device = pattern => Debug.Log("MyShake: " + pattern + " (no haptics device)");

    public void TriggerDefault() => Device?.Invoke("Default vibration");
    public void TriggerVibrate() => Device?.Invoke("Vibrate");
    public void TriggerSelection() => Haptic(HapticTypes.Selection);
    public void TriggerSuccess() => Haptic(HapticTypes.Success);
    public void TriggerWarning() => Haptic(HapticTypes.Warning);
    public void TriggerFailure() => Haptic(HapticTypes.Failure);
    public void TriggerLightImpact() => Haptic(HapticTypes.LightImpact);
    public void TriggerMediumImpact() => Haptic(HapticTypes.MediumImpact);
    public void TriggerHeavyImpact() => Haptic(HapticTypes.HeavyImpact);

    static void Haptic(HapticTypes type) => Device?.Invoke(type.ToString());
}
