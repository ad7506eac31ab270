using System.Reflection;
using System.Runtime.CompilerServices;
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
        o.Converters.Add(new EnumNumberConverterFactory());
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
        ConfigReadAhead.Run(asm, ConfigReadAhead.Workers);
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
/// Names the JSON code of one value type for the ahead-of-time compiler of a release build. The readers make
/// generic code per value type of a field at run time (by reflection: most of a start's compiling, enums above
/// all), and the compiler only builds the generic code it sees used. The game names every value type its config
/// and save files hold from a method that never runs (<c>JsonAheadTypes</c>); these bodies never run either.
/// </summary>
public static class JsonAhead
{
    public static void Value<T>() where T : struct
    {
        _ = JsonSerializer.Deserialize<T>("", Json.Options);
        _ = JsonSerializer.Deserialize<T?>("", Json.Options);
        _ = JsonSerializer.Deserialize<List<T>>("", Json.Options);
        _ = JsonSerializer.Deserialize<T[]>("", Json.Options);
        _ = JsonSerializer.Serialize(default(T), Json.Options);
        _ = System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreatePropertyInfo(Json.Options, new System.Text.Json.Serialization.Metadata.JsonPropertyInfoValues<T>());
        _ = System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreatePropertyInfo(Json.Options, new System.Text.Json.Serialization.Metadata.JsonPropertyInfoValues<T?>());
        _ = System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreateListInfo<List<T>, T>(Json.Options, new System.Text.Json.Serialization.Metadata.JsonCollectionInfoValues<List<T>>());
        _ = System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreateArrayInfo<T>(Json.Options, new System.Text.Json.Serialization.Metadata.JsonCollectionInfoValues<T[]>());
        _ = System.Text.Json.Serialization.Metadata.JsonMetadataServices.CreateObjectInfo<T>(Json.Options, new System.Text.Json.Serialization.Metadata.JsonObjectInfoValues<T>());
    }

    public static void Enum<T>() where T : struct, System.Enum
    {
        Value<T>();
        var converter = new EnumNumberConverter<T>();
        var reader = new Utf8JsonReader(ReadOnlySpan<byte>.Empty);
        using var writer = new Utf8JsonWriter(Stream.Null);
        converter.Write(writer, converter.Read(ref reader, typeof(T), Json.Options), Json.Options);
    }
}

/// <summary>
/// Enums as their numbers, read and written exactly as the serializer's own enum converter does them without a
/// string option, but cheap to make: the built-in one builds a table of every name of its enum when it is made
/// (names this setup never reads), and that was a good part of reading the start's config assets. An enum as a
/// dictionary key, which is written by name, still goes to the built-in converter.
/// </summary>
internal sealed class EnumNumberConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(EnumNumberConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class EnumNumberConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private static readonly TypeCode Code = Type.GetTypeCode(typeof(T));
    private static JsonConverter<T>? s_byName;

    private static JsonConverter<T> ByName => s_byName ??= (JsonConverter<T>)JsonSerializerOptions.Default.GetConverter(typeof(T));

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Anything but a number that fits the enum's underlying type is refused; the serializer adds the path.
        if (reader.TokenType == JsonTokenType.Number)
        {
            switch (Code)
            {
                case TypeCode.Int32: if (reader.TryGetInt32(out int i32)) return Unsafe.As<int, T>(ref i32); break;
                case TypeCode.UInt32: if (reader.TryGetUInt32(out uint u32)) return Unsafe.As<uint, T>(ref u32); break;
                case TypeCode.Int64: if (reader.TryGetInt64(out long i64)) return Unsafe.As<long, T>(ref i64); break;
                case TypeCode.UInt64: if (reader.TryGetUInt64(out ulong u64)) return Unsafe.As<ulong, T>(ref u64); break;
                case TypeCode.Int16: if (reader.TryGetInt16(out short i16)) return Unsafe.As<short, T>(ref i16); break;
                case TypeCode.UInt16: if (reader.TryGetUInt16(out ushort u16)) return Unsafe.As<ushort, T>(ref u16); break;
                case TypeCode.Byte: if (reader.TryGetByte(out byte u8)) return Unsafe.As<byte, T>(ref u8); break;
                case TypeCode.SByte: if (reader.TryGetSByte(out sbyte i8)) return Unsafe.As<sbyte, T>(ref i8); break;
            }
        }
        throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        switch (Code)
        {
            case TypeCode.Int32: writer.WriteNumberValue(Unsafe.As<T, int>(ref value)); break;
            case TypeCode.UInt32: writer.WriteNumberValue(Unsafe.As<T, uint>(ref value)); break;
            case TypeCode.Int64: writer.WriteNumberValue(Unsafe.As<T, long>(ref value)); break;
            case TypeCode.UInt64: writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value)); break;
            case TypeCode.Int16: writer.WriteNumberValue(Unsafe.As<T, short>(ref value)); break;
            case TypeCode.UInt16: writer.WriteNumberValue(Unsafe.As<T, ushort>(ref value)); break;
            case TypeCode.Byte: writer.WriteNumberValue(Unsafe.As<T, byte>(ref value)); break;
            default: writer.WriteNumberValue(Unsafe.As<T, sbyte>(ref value)); break;
        }
    }

    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => ByName.ReadAsPropertyName(ref reader, typeToConvert, options);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        => ByName.WriteAsPropertyName(writer, value, options);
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
