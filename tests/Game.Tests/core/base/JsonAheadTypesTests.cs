/*
 * Guards the list of types named for ahead-of-time JSON reading by comparing two sets of type
 * names. ValueTypesRead walks the fields of the config assets and SaveData by reflection, while
 * Named reads the compiled body of JsonAheadTypes.Named to see which types it mentions. The test
 * fails with the names that are read but not listed. Extra entries in the list pass.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using TulvoQuendrel.Engine;

namespace TulvoQuendrel.Tests.Core.Base;

public sealed class JsonAheadTypesTests
{
    /// <summary>The value types the JSON readers meet in the fields of the config assets and the save, as they read fields.</summary>
    private static SortedSet<string> ValueTypesRead()
    {
        var game = typeof(GameBoot).Assembly;
        var engine = typeof(ConfigAsset).Assembly;
        var roots = game.GetTypes().Concat(engine.GetTypes())
            .Where(t => typeof(ConfigAsset).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            .Append(typeof(SaveData));
        var queue = new Queue<Type>(roots);
        // Types can refer to each other in a circle, so each is expanded only once.
        var seen = new HashSet<Type>();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (!seen.Add(t)) continue;
            // DeclaredOnly limits each pass to one class, so the walk up the base types is what
            // brings in inherited fields.
            for (var b = t; b != null && b != typeof(object); b = b.BaseType)
                foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.GetCustomAttribute<JsonIgnoreAttribute>() != null) continue;
                    var ft = f.FieldType;
                    // Containers are replaced by what they hold: a Dictionary<string, int> field
                    // gives string and int, of which only int is recorded.
                    var parts = ft.IsArray ? new[] { ft.GetElementType()! } : ft.IsGenericType ? ft.GetGenericArguments() : new[] { ft };
                    foreach (var part in parts)
                    {
                        // A nullable inside a container is still wrapped here, so List<int?> is
                        // recorded as int.
                        var x = Nullable.GetUnderlyingType(part) ?? part;
                        if (x.IsValueType) found.Add(x.FullName!);
                        // Only game and engine types are searched further, which keeps the walk
                        // out of the framework's own fields.
                        if ((x.Assembly == game || x.Assembly == engine) && !x.IsEnum && !x.ContainsGenericParameters) queue.Enqueue(x);
                    }
                }
        }
        return found;
    }

    /// <summary>The types named by the list's calls (its body is nothing but calls), by the form that names them.</summary>
    private static SortedSet<string> Named(string form)
    {
        var method = typeof(JsonAheadTypes).GetMethod(nameof(JsonAheadTypes.Named), BindingFlags.Static | BindingFlags.NonPublic)!;
        var il = method.GetMethodBody()!.GetILAsByteArray()!;
        var named = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < il.Length; i++)
        {
            if (il[i] != 0x28) continue; // call
            var callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1));
            if (callee is MethodInfo { IsGenericMethod: true } m && m.DeclaringType == typeof(JsonAhead) && m.Name == form)
                named.Add(m.GetGenericArguments()[0].FullName!);
            // The call opcode is followed by a four-byte token. Skipping it keeps a token byte
            // that happens to be 0x28 from being read as another call.
            i += 4;
        }
        return named;
    }

    [Fact]
    public void Every_value_type_of_a_config_or_save_field_is_named_for_the_ahead_of_time_compiler()
    {
        var read = ValueTypesRead();
        var enums = read.Where(n => typeof(GameBoot).Assembly.GetType(n)?.IsEnum == true || typeof(ConfigAsset).Assembly.GetType(n)?.IsEnum == true).ToList();
        // An empty enum set would let the enum half of the check pass without testing anything.
        Assert.NotEmpty(enums);
        // Enums take the enum form, which names their number converter too.
        var missing = read.Except(enums).Except(Named(nameof(JsonAhead.Value))).Concat(enums.Except(Named(nameof(JsonAhead.Enum)))).ToList();
        Assert.True(missing.Count == 0, "add to JsonAheadTypes.Named: " + string.Join(", ", missing));
    }
}
