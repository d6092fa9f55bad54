using System.Collections;
using System.Globalization;

namespace Bonewave.Game.Sdk;

/// <summary>The panel's network clock: a reachability check, then the Date header of a GET, measured once against the device clock.</summary>
public partial class MyRemoveAdsUI
{
    public const string FirstLoginKey = "FirstLogin";
    public const string DateTimeOffsetKey = "DateTimeOffset";

    public DateTime curNetDateTime;
    public DateTime firstLoginNetDateTime, firstLoginLocalDateTime;
    public TimeSpan firstLoginOffsetTimeSpan = TimeSpan.Zero;
    public DateTime realLocalDateTime;
    public TimeSpan modifyTimeSpan = TimeSpan.Zero;
    public int connectrionRetries;
    public int maxRetries = 3;

    static DateTime DeviceNow => SdkClock.Now;

    /// <summary>
    /// The time removals are measured against: the device clock corrected by the last probe that answered, this
    /// panel's or an earlier run's (<see cref="NetTime.Correction"/>, which is this panel's two spans once it has probed).
    /// </summary>
    public DateTime CurrentTime() => NetTime.Now;

    IEnumerator IEStartGetNetDateTime()
    {
        var probe = NetTime.Probe;
        // the check runs off the frame: waiting for it here keeps the game drawing while offline
        bool? reachable = null;
        probe.CheckConnection(ok => reachable = ok);
        while (reachable == null) yield return null;
        if (reachable != true)
        {
            curNetDateTime = CurrentTime();
            yield break;
        }

        while (true)
        {
            bool? ok = null;
            string date = null;
            probe.Get(NetTime.ProbeUrl, (success, header) => { date = header; ok = success; });
            while (ok == null) yield return null;
            if (ok != true)
            {
                if (connectrionRetries < maxRetries)
                {
                    connectrionRetries++;
                    continue;
                }
                curNetDateTime = CurrentTime();
                yield break;
            }

            // an answer without a readable date is a failed probe: the device clock stands in
            var net = date == null ? DateTime.MinValue : GMT2Local(date);
            if (net == DateTime.MinValue)
            {
                curNetDateTime = CurrentTime();
                yield break;
            }
            curNetDateTime = net;
            var save = SaveFile.Default;
            if (save.HasKey(FirstLoginKey))
            {
                firstLoginOffsetTimeSpan = save.GetTimeSpan(DateTimeOffsetKey);
            }
            else
            {
                firstLoginNetDateTime = curNetDateTime;
                firstLoginLocalDateTime = DeviceNow;
                var offset = curNetDateTime - firstLoginLocalDateTime;
                save.SetTimeSpan(DateTimeOffsetKey, offset);
                save.SetBool(FirstLoginKey, true);
                firstLoginOffsetTimeSpan = offset;
            }
            realLocalDateTime = curNetDateTime - firstLoginOffsetTimeSpan;
            modifyTimeSpan = realLocalDateTime - DeviceNow;
            NetTime.Correction = modifyTimeSpan + firstLoginOffsetTimeSpan;
            yield break;
        }
    }

    /// <summary>A web date in device local time; the minimum date-time when it cannot be read.</summary>
    public static DateTime GMT2Local(string gmt)
    {
        if (string.IsNullOrEmpty(gmt)) return DateTime.MinValue;
        string format = null;
        string text = gmt;
        if (text.Contains("+0"))
        {
            text = text.Replace("GMT", "");
            format = "ddd, dd MMM yyyy HH':'mm':'ss zzz";
        }
        if (text.ToUpperInvariant().Contains("GMT")) format = "ddd, dd MMM yyyy HH':'mm':'ss 'GMT'";
        DateTime result;
        if (format != null)
        {
            if (DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out result))
                return result.ToLocalTime();
            return DateTime.MinValue;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out result) ? result : DateTime.MinValue;
    }
}
