/*
 * Checks how AdSimulatorSettings is filled from a command line string or from a JSON file in the
 * data folder, and how For combines the general values with the unit rules into one fill and
 * latency. Apply returns a list of problems for input it cannot use, while clamped values and
 * rules that match no unit are only logged as warnings. The engine harness is created for each
 * test and disposed after it, as the tests use the engine's log and data path.
 */
using Bonewave.Engine;
using Bonewave.Platform.Ads;

namespace Bonewave.Platform.Tests.Ads;

public class SimulatorSettingsTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A comma separates both settings and list items: "Mid" has no equals sign, so it continues
    /// the list begun by fail=High, and init=0 ends it. The space after the first comma is ignored,
    /// and the demo name is stored in lower case.
    /// </summary>
    [Fact]
    public void The_command_line_form_reads_numbers_and_lists()
    {
        var s = new AdSimulatorSettings();
        var problems = s.Apply("fill=0.25, latency=1.5,fail=High,Mid,init=0,rewarded=2,autoclose=0.5,veldtinit=fail,demo=Banner,demoevery=60");
        Assert.Empty(problems);
        Assert.Equal((0.25, 1.5, 0.0, 2.0, 0.5), (s.Fill, s.Latency, s.InitLatency, s.RewardedSeconds, s.AutoClose));
        Assert.True(s.VeldtInitFails);
        Assert.Equal("banner", s.Demo);
        Assert.Equal(60, s.DemoEvery);
        Assert.Equal(new[] { "High", "Mid" }, s.Units.Where(u => u.Fail == true).Select(u => u.Name));
    }

    /// <summary>
    /// These inputs are accepted, so Apply returns no problem and the message goes to the log. The
    /// last row expects no warning: 1 and 0 are allowed limits, "High" is a part of a known unit
    /// and "veldt-rewarded" is a whole id.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "fill=1.5 is outside 0 to 1; 1 is used")]
    [InlineData("latency=-2", "latency=-2 is outside 0 to any; 0 is used")]
    [InlineData("High.fill=-0.5", "high.fill=-0.5 is outside 0 to 1; 0 is used")]
    [InlineData("fail=Hihg", "fail=Hihg matches no ad unit")]
    [InlineData("Hihg.latency=2", "'hihg.latency' matches no ad unit")]
    [InlineData("fill=1,latency=0,fail=High,veldt-rewarded", null)]
    public void A_value_clamped_into_range_or_a_rule_that_matches_no_unit_is_one_warning_and_the_run_goes_on(string args, string warning)
    {
        // The known units are static, so the old list is kept and put back in finally.
        var old = AdSimulatorSettings.KnownUnits;
        AdSimulatorSettings.KnownUnits = new[] { "admob-rewarded-High", "admob-interstitial-Mid", "veldt-rewarded" };
        var warnings = new List<string>();
        Action<LogType, string> onLog = (t, line) => { if (t == LogType.Warning) lock (warnings) warnings.Add(line); };
        Debug.MessageLogged += onLog;
        try
        {
            Assert.Empty(new AdSimulatorSettings().Apply(args));
            if (warning == null) Assert.Empty(warnings);
            else Assert.Contains(warning, Assert.Single(warnings));
        }
        finally
        {
            Debug.MessageLogged -= onLog;
            AdSimulatorSettings.KnownUnits = old;
        }
    }

    /// <summary>
    /// An id is split at its hyphens and compared part by part. "Highest" is not "High", so that
    /// banner keeps the default fill of 1, while a failing unit gets 0.
    /// </summary>
    [Theory]
    [InlineData("admob-rewarded-High", 0.0)]
    [InlineData("admob-interstitial-Mid", 0.0)]
    [InlineData("admob-rewarded-All", 1.0)]
    [InlineData("veldt-rewarded", 1.0)]
    [InlineData("admob-banner-Highest", 1.0)]   // a part must match whole
    public void Failing_names_match_whole_parts_of_a_unit_id(string unit, double fill)
    {
        var s = new AdSimulatorSettings();
        s.Apply("fail=High,Mid");
        Assert.Equal(fill, s.For(unit).fill);
    }

    /// <summary>
    /// Rules apply in the order written. For veldt-rewarded, the first sets latency 3, the second
    /// fill 1, and the last makes it fail, which brings the fill back to 0. Values no rule names
    /// come from the general 0.5.
    /// </summary>
    [Fact]
    public void Unit_rules_set_fill_and_latency_of_the_units_they_name_and_later_rules_win()
    {
        var s = new AdSimulatorSettings { Fill = 0.5, Latency = 0.5 };
        s.Apply("veldt.latency=3,rewarded.fill=1,veldt-rewarded.fail=true");
        Assert.Equal((0.5, 3.0), s.For("veldt-interstitial"));
        Assert.Equal((1.0, 0.5), s.For("admob-rewarded-High"));
        Assert.Equal((0.0, 3.0), s.For("veldt-rewarded"));
    }

    /// <summary>
    /// "justaword" has no list before it to continue, so it is a problem here, unlike a bare word
    /// after fail=.
    /// </summary>
    [Theory]
    [InlineData("fill=lots")]
    [InlineData("speed=3")]
    [InlineData("High.colour=red")]
    [InlineData("justaword")]
    public void Unknown_keys_and_bad_values_are_reported_and_change_nothing(string args)
    {
        var s = new AdSimulatorSettings();
        Assert.Single(s.Apply(args));
        Assert.Equal(1.0, s.Fill);
        Assert.Empty(s.Units);
        Assert.Equal(0, Debug.ErrorCount);
    }

    /// <summary>
    /// A unit rule replaces only what it names: veldt-rewarded takes latency 0.1 but keeps the
    /// general fill of 0.8, and the High banner takes fill 0 but keeps latency 2.
    /// </summary>
    [Fact]
    public void The_data_folder_file_is_read_with_unit_rules_and_lists()
    {
        File.WriteAllText(Path.Combine(Application.persistentDataPath, AdSimulatorSettings.FileName),
            """{ "fill": 0.8, "latency": 2, "fail": ["Mid"], "units": { "veldt": { "latency": 0.1 }, "High": { "fill": 0 } } }""");
        var s = new AdSimulatorSettings();
        s.ApplyDataFolderFile();
        Assert.Equal((0.8, 2.0), (s.Fill, s.Latency));
        Assert.Equal((0.0, 2.0), s.For("admob-rewarded-Mid"));
        Assert.Equal((0.8, 0.1), s.For("veldt-rewarded"));
        Assert.Equal((0.0, 2.0), s.For("admob-banner-High"));
    }

    /// <summary>
    /// The text stops in the middle of an object, so it cannot be parsed. The default fill of 1
    /// must remain and nothing may be logged as an error.
    /// </summary>
    [Fact]
    public void A_broken_file_is_reported_and_ignored()
    {
        File.WriteAllText(Path.Combine(Application.persistentDataPath, AdSimulatorSettings.FileName), "{ fill: ");
        var s = new AdSimulatorSettings();
        s.ApplyDataFolderFile();
        Assert.Equal(1.0, s.Fill);
        Assert.Equal(0, Debug.ErrorCount);
    }
}
