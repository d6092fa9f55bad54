namespace Bonewave.Platform.Ads;

/// <summary>
/// Where the SDK gets its two network clients. On the desktop both are served by the ad simulator;
/// tests install a scripted simulator with <see cref="AdSimulator.InstallScripted"/>.
/// </summary>
public static class AdNetworks
{
    static IAdmobClient _admob;
    static IVeldtClient _veldt;

    static AdNetworks()
    {
        // a new world starts with fresh clients, so no callback of an old run reaches it
        EngineLoop.EngineReset += () => { AdSimulator.ResetShared(); _admob = null; _veldt = null; };
    }

    public static IAdmobClient Admob
    {
        get => _admob ??= AdSimulator.Shared.Admob;
        set => _admob = value;
    }

    public static IVeldtClient Veldt
    {
        get => _veldt ??= AdSimulator.Shared.Veldt;
        set => _veldt = value;
    }
}
