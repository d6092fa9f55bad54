using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Bonewave.Game.Tests;

/// <summary>
/// Which subsystem of the game may use which, read from the compiled game: every type, member and method body.
/// A subsystem is a namespace (<c>Bonewave.Game.Core</c>, ...). The bare <c>Bonewave.Game</c> is the scene builders,
/// which put the subsystems together and may use them all; a file there is not judged, so one written before its
/// folder had a namespace does not count against the others.
/// </summary>
public class ArchitectureTests
{
    const string Root = "Bonewave.Game";

    /// <summary>What each subsystem must not use. Core is the floor everything stands on; the arena, which listens to the others, may use them all.</summary>
    static readonly Dictionary<string, string[]> Forbidden = new()
    {
        ["Core"] = new[] { "Arena", "Arsenal", "Enemies", "Home", "Sdk", "Localisation", "Ui", "Content" },
        ["Content"] = new[] { "Arena", "Arsenal", "Enemies", "Home", "Sdk", "Localisation", "Ui" },
        ["Ui"] = new[] { "Arena", "Arsenal", "Enemies", "Home" },
        ["Localisation"] = new[] { "Arena", "Arsenal", "Enemies", "Home" },
        ["Sdk"] = new[] { "Arena", "Arsenal", "Enemies", "Home" },
        ["Enemies"] = new[] { "Arena", "Home" },
        ["Arsenal"] = new[] { "Home" },
        ["Home"] = new[] { "Arena" },
    };

    static string Subsystem(string ns) => ns.StartsWith(Root + ".") ? ns[(Root.Length + 1)..].Split('.')[0] : null;

    static string NamespaceOf(TypeReference t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t.Namespace;
    }

    static IEnumerable<TypeReference> Parts(TypeReference t)
    {
        if (t == null) yield break;
        switch (t)
        {
            case GenericInstanceType g:
                foreach (var p in Parts(g.ElementType)) yield return p;
                foreach (var a in g.GenericArguments) foreach (var p in Parts(a)) yield return p;
                yield break;
            case TypeSpecification s:
                foreach (var p in Parts(s.ElementType)) yield return p;
                yield break;
            case GenericParameter:
                yield break;
        }
        yield return t;
    }

    static IEnumerable<TypeReference> Used(TypeDefinition type)
    {
        var used = new List<TypeReference> { type.BaseType };
        used.AddRange(type.Interfaces.Select(i => i.InterfaceType));
        used.AddRange(type.Fields.Select(f => f.FieldType));
        used.AddRange(type.Properties.Select(p => p.PropertyType));
        used.AddRange(type.Events.Select(e => e.EventType));
        foreach (var m in type.Methods)
        {
            used.Add(m.ReturnType);
            used.AddRange(m.Parameters.Select(p => p.ParameterType));
            if (!m.HasBody) continue;
            used.AddRange(m.Body.Variables.Select(v => v.VariableType));
            foreach (var ins in m.Body.Instructions)
            {
                switch (ins.Operand)
                {
                    case TypeReference t: used.Add(t); break;
                    case MethodReference mr:
                        used.Add(mr.DeclaringType); used.Add(mr.ReturnType);
                        used.AddRange(mr.Parameters.Select(p => p.ParameterType));
                        if (mr is GenericInstanceMethod gm) used.AddRange(gm.GenericArguments);
                        break;
                    case FieldReference fr: used.Add(fr.DeclaringType); used.Add(fr.FieldType); break;
                }
            }
        }
        return used.SelectMany(Parts);
    }

    /// <summary>Every use of one subsystem by another, as "Core -> Arena: MyData uses ZR_GameUI".</summary>
    internal static List<string> Violations(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        var found = new SortedSet<string>();
        foreach (var type in module.GetTypes())
        {
            string from = Subsystem(NamespaceOf(type));
            if (from == null || !Forbidden.TryGetValue(from, out var forbidden)) continue;
            foreach (var t in Used(type))
            {
                string to = Subsystem(NamespaceOf(t));
                if (to != null && to != from && forbidden.Contains(to))
                {
                    var outer = type; while (outer.DeclaringType != null) outer = outer.DeclaringType;
                    var target = t; while (target.DeclaringType != null) target = target.DeclaringType;
                    found.Add($"{from} -> {to}: {outer.Name} uses {target.Name}");
                }
            }
        }
        return found.ToList();
    }

    [Fact]
    public void No_subsystem_uses_one_it_must_not()
    {
        var violations = Violations(typeof(GameData).Assembly.Location);
        Assert.True(violations.Count == 0, "forbidden uses:\n" + string.Join("\n", violations));
    }
}
