using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The one JSON setup for files the game reads and writes: public fields in declaration order, enums as
/// integers, missing keys keep constructor defaults, unknown keys ignored, NaN and infinities allowed,
/// invariant culture, no type-name handling (files are outside input).
/// </summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = Create(indented: false);
    public static readonly JsonSerializerOptions Indented = Create(indented: true);

    private static JsonSerializerOptions Create(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            IgnoreReadOnlyProperties = true,
            IgnoreReadOnlyFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        o.Converters.Add(new AssetReferenceConverterFactory());
        o.Converters.Add(new TemplateReferenceConverter());
        o.TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver
        {
            Modifiers = { FieldsOnly },
        };
        return o;
    }

    /// <summary>Records serialise their public fields; engine-object plumbing properties stay out.</summary>
    private static void FieldsOnly(System.Text.Json.Serialization.Metadata.JsonTypeInfo info)
    {
        if (info.Kind != System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is PropertyInfo pi && pi.GetCustomAttribute<JsonIncludeAttribute>() == null)
                info.Properties.RemoveAt(i);
        }
    }

    /// <summary>
    /// Builds, ahead of use, what reading a config asset of the assembly needs: its field list and the serializer's
    /// description of each field's type. That is reflection-heavy first-use work; done on a background thread while
    /// the window opens, the first scene's loads find it ready. The assembly's start-up assets
    /// (<see cref="StartupConfigAttribute"/>) are read ahead first, which also compiles their reading code. Safe to
    /// call from any thread; types that cannot be described are left to fail where they are really read.
    /// </summary>
    public static void Prepare(Assembly asm)
    {
        ConfigReadAhead.Run(asm);
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        var seen = new HashSet<Type>();
        foreach (var t in types)
        {
            if (t.IsAbstract || t.ContainsGenericParameters || !typeof(ConfigAsset).IsAssignableFrom(t)) continue;
            foreach (var f in FieldMap.For(t).Values)
            {
                if (!seen.Add(f.FieldType)) continue;
                try { Options.GetTypeInfo(f.FieldType); }
                catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { }
            }
        }
    }

    public static string Serialize<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? Indented : Options);

    public static string Serialize(object value, Type type, bool indented = false) => JsonSerializer.Serialize(value, type, indented ? Indented : Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);
}

/// <summary>
/// Config assets that refer to other config assets do so by resource path (a JSON string); an inline object
/// is read as an embedded asset.
/// </summary>
internal sealed class AssetReferenceConverterFactory : JsonConverterFactory
{
    [ThreadStatic] private static int t_depth;

    public override bool CanConvert(Type typeToConvert) => typeof(ConfigAsset).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(Conv<>).MakeGenericType(typeToConvert))!;

    private sealed class Conv<T> : JsonConverter<T> where T : ConfigAsset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType == JsonTokenType.String)
            {
                var path = reader.GetString();
                if (string.IsNullOrEmpty(path)) return null;
                if (ConfigReadAhead.Active)
                {
                    ConfigReadAhead.Refer(typeToConvert, path);
                    return null;
                }
                return Resources.Load(typeToConvert, path) as T;
            }
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an asset path or object");
            var obj = (T)Activator.CreateInstance(typeToConvert)!;
            var fields = FieldMap.For(typeToConvert);
            t_depth++;
            try
            {
                while (reader.Read())
                {
                    if (reader.TokenType == JsonTokenType.EndObject) return obj;
                    var key = reader.GetString()!;
                    reader.Read();
                    if (fields.TryGetValue(key, out var f))
                        f.SetValue(obj, JsonSerializer.Deserialize(ref reader, f.FieldType, options));
                    else
                        reader.Skip();
                }
            }
            finally { t_depth--; }
            throw new JsonException("Unterminated asset object");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (t_depth > 0 && !string.IsNullOrEmpty(value.ResourcePath))
            {
                writer.WriteStringValue(value.ResourcePath);
                return;
            }
            t_depth++;
            try
            {
                writer.WriteStartObject();
                foreach (var (name, f) in FieldMap.For(value.GetType()))
                {
                    writer.WritePropertyName(name);
                    JsonSerializer.Serialize(writer, f.GetValue(value), f.FieldType, options);
                }
                writer.WriteEndObject();
            }
            finally { t_depth--; }
        }
    }
}

/// <summary>
/// Config assets name the templates they use (a snake's head, a path) by template path, a JSON string; a
/// template that came from no path is written as null.
/// </summary>
internal sealed class TemplateReferenceConverter : JsonConverter<GameObject>
{
    public override GameObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("Expected a template path");
        var path = reader.GetString();
        if (string.IsNullOrEmpty(path) || ConfigReadAhead.Active) return null;
        var t = Resources.Load<GameObject>(path);
        if (t == null) Debug.LogWarning($"[Resources] No template registered at '{path}'");
        return t;
    }

    public override void Write(Utf8JsonWriter writer, GameObject value, JsonSerializerOptions options)
    {
        var path = Resources.TemplatePathOf(value);
        if (path == null) writer.WriteNullValue();
        else writer.WriteStringValue(path);
    }
}

/// <summary>Public instance fields of a type in declaration order (base class fields first), cached.</summary>
internal static class FieldMap
{
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_cache = new();

    public static Dictionary<string, FieldInfo> For(Type t)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(t, out var m)) return m;
            m = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            var chain = new List<Type>();
            for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Add(x);
            chain.Reverse();
            foreach (var x in chain)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && f.GetCustomAttribute<JsonIgnoreAttribute>() == null) m[f.Name] = f;
            s_cache[t] = m;
            return m;
        }
    }
}
