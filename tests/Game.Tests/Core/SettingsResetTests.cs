/*
 * Checks by reflection that EngineHost.Reset restores the game's settings and public static
 * values. Both tests follow one path: note the defaults, change each value with Different, reset,
 * then compare the texts made by Show. Because members are found by reflection, a new setting or
 * static of a supported type is covered without editing the tests.
 */
using System.Reflection;
using Bonewave.Engine;
using Bonewave.Testing;

namespace Bonewave.Game.Tests;

/// <summary>A run's settings and the game's static values belong to the world: a reset brings back a fresh process's.</summary>
public class SettingsResetTests
{
    /// <summary>
    /// Gives a value unlike v: 3 becomes 10, true becomes false. An int? that holds a number
    /// arrives boxed as an int, so only its null needs a case. Other nulls and unlisted types
    /// throw, so a setting of a new type needs a case here.
    /// </summary>
    static object Different(Type t, object v) => v switch
    {
        bool b => !b,
        int i => i + 7,
        float f => f + 1.5f,
        double d => d + 1.5,
        string s => s + "-changed",
        string[] a => a.Append("changed").ToArray(),
        null when t == typeof(int?) => 5,
        Enum e => Enum.ToObject(t, Convert.ToInt32(e) + 1),
        _ => throw new InvalidOperationException($"no other value for a {t.Name}"),
    };

    /// <summary>
    /// Turns values into text so that arrays compare by content; two equal string arrays are
    /// different references.
    /// </summary>
    static string Show(object v) => v is string[] a ? string.Join(",", a) : v?.ToString() ?? "null";

    [Fact]
    public void Every_setting_changed_comes_back_to_its_default_after_a_reset()
    {
        using var h = new EngineHarness();
        var fresh = new GameSettings();
        var fields = typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var changed = GameSettings.Current;
        // Writes into the current settings object itself, while fresh stays untouched as the
        // measure for the end.
        foreach (var f in fields) f.SetValue(changed, Different(f.FieldType, f.GetValue(changed)));
        // the host's object replaces the defaults, and the game's names read it
        EngineHost.Plug(new HostServices { Settings = changed });
        Assert.Same(changed, GameSettings.Current);
        Assert.Equal(changed.ShowRank, MyGameConfig.ShowRank);
        Assert.Equal(changed.AutoplayPressPlayAfter, HomeAutoplay.PressPlayAfter);

        EngineHost.Reset(new ManualClock());

        // A new object is required, since the changed one still holds the altered values.
        Assert.NotSame(changed, GameSettings.Current);
        foreach (var f in fields) Assert.True(Show(f.GetValue(fresh)) == Show(f.GetValue(GameSettings.Current)), f.Name);
    }

    /// <summary>Every static value of the game a host or a test can set, as fields and properties of simple types.</summary>
    static IEnumerable<(string name, Type type, Func<object> get, Action<object> set)> SettableStatics()
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        bool Simple(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(string[]) || t == typeof(int?);
        // Statics of an open generic type cannot be read through reflection, so such types are
        // left out.
        foreach (var type in typeof(GameSettings).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            // Constants and readonly fields cannot be set and are skipped; below, GetSetMethod
            // returns only a public setter, so a property with a private one is skipped too.
            foreach (var f in type.GetFields(Statics).Where(f => !f.IsInitOnly && !f.IsLiteral && Simple(f.FieldType)))
                yield return ($"{type.Name}.{f.Name}", f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v));
            foreach (var p in type.GetProperties(Statics).Where(p => p.GetSetMethod() != null && p.GetGetMethod() != null && Simple(p.PropertyType)))
                yield return ($"{type.Name}.{p.Name}", p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v));
        }
    }

    [Fact]
    public void No_static_value_of_the_game_outlives_a_reset()
    {
        using var h = new EngineHarness();
        // The list is fixed once, so that position i in defaults belongs to the same member when
        // the values are compared after the reset.
        var statics = SettableStatics().ToList();
        var defaults = statics.Select(s => Show(s.get())).ToList();
        foreach (var s in statics) s.set(Different(s.type, s.get()));
        EngineHost.Reset(new ManualClock());
        var kept = statics.Where((s, i) => Show(s.get()) != defaults[i]).Select(s => s.name).ToList();
        Assert.True(kept.Count == 0, "kept after a reset: " + string.Join(", ", kept));
    }
}
