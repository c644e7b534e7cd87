/*
 * Turns save records into indented JSON text and rebuilds them from parsed JSON, with JsonNode
 * trees as the middle form. ToNode builds the tree and Write prints it; on the way back the caller
 * parses the text and FromNode creates the objects. Both directions ask ShapeOf for a type's
 * cached Shape, switch on its Kind and recurse into items, entries and members. A value that does
 * not fit raises SaveJsonException, which the nearest enclosing list, map or object catches and
 * records in the problems list, so the rest of the save still loads. Shapes are shared by all
 * threads, while the output buffer belongs to one thread.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Orvane;

/// <summary>A value in the save file that does not fit the member it is read into.</summary>
internal sealed class SaveJsonException(string message) : Exception(message);

/// <summary>
/// The object mapping of save records: public fields, then public properties (each in declaration order, base
/// class first) as JSON members; maps as objects of their entries; enums as integers (as names when map keys);
/// floats always with a decimal digit; dates as ISO 8601 with the offset of local times. Members marked
/// <see cref="JsonIgnoreAttribute"/> are left out, non-public properties marked <see cref="JsonIncludeAttribute"/>
/// are kept. Reading starts from the type's constructor and sets the members it finds; unknown members are skipped.
/// </summary>
internal static class SaveJson
{
    /// <summary>
    /// Build picks one kind per type, and the switches in ToNode and FromNode act on it. A new kind
    /// needs a branch in all three, because their default branches treat a value as a record with
    /// members.
    /// </summary>
    private enum Kind { String, Char, Bool, Integer, UInt64, Float, Double, Decimal, Enum, DateTime, DateTimeOffset, Nullable, Array, List, Map, Node, Object }

    /// <summary>
    /// One field or property of a record, reached through delegates so that ToNode and ReadObject
    /// need not know which of the two it is.
    /// </summary>
    private sealed class Member(string name, Type type, Func<object, object?> get, Action<object, object?>? set)
    {
        public readonly string Name = name;
        public readonly Type Type = type;
        public readonly Func<object, object?> Get = get;
        /// <summary>
        /// Null when the member can't be assigned, such as a readonly field; it is then written to
        /// the save but skipped by ReadObject.
        /// </summary>
        public readonly Action<object, object?>? Set = set;
    }

    /// <summary>
    /// What Build learned about a type. It is filled once and not changed after that, which lets
    /// threads share it through the cache.
    /// </summary>
    private sealed class Shape
    {
        public Kind Kind;
        public Type Type = null!;
        /// <summary>
        /// The item type of an array or list, the value type of a map, or the inner type of a
        /// nullable; null for the other kinds.
        /// </summary>
        public Type? Element;
        /// <summary>
        /// Set for maps only.
        /// </summary>
        public Type? Key;
        public Member[] Members = [];
        /// <summary>
        /// Filled for records only. Names match by exact case, so "coins" in a file does not reach
        /// a member called Coins.
        /// </summary>
        public Dictionary<string, Member> ByName = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Two threads that meet a new type together may both run Build, but GetOrAdd keeps a single
    /// result, and Build changes nothing outside its own shape.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        IndentCharacter = ' ',
        NewLine = "\n",
        // Texts stay readable (accents, CJK); only what JSON itself needs is escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>How save texts are parsed: a member name given twice makes the text unreadable instead of failing later.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false };

    // ---------------------------------------------------------------- text form

    /// <summary>The file form of a document: two-space indent, a blank after each colon, LF line breaks.</summary>
    public static string Write(JsonNode? node)
    {
        // Reused: a fresh buffer of a big save would land on the large object heap at every save.
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(64 * 1024);
        // Forgets the previous text but keeps the allocated memory, so the next save starts at
        // position zero.
        buffer.ResetWrittenCount();
        // The writer must be disposed before the buffer is read: disposing flushes its last bytes,
        // and without that the text would be cut short.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            // Values read from a file keep their exact text; floats made here carry the converter of the float form.
            if (node is null) writer.WriteNullValue();
            else node.WriteTo(writer);
        }
        return Utf8NoBom.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Has no initializer because one would run on a single thread and leave the others with null;
    /// Write creates the buffer on first use in each thread.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;

    /// <summary>
    /// Must stay above FloatInfo and DoubleInfo: static initializers run in textual order, and
    /// those two would otherwise receive null options.
    /// </summary>
    private static readonly JsonSerializerOptions ValueOptions = new() { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
    private static readonly JsonTypeInfo<float> FloatInfo = JsonMetadataServices.CreateValueInfo<float>(ValueOptions, new FloatConverter());
    private static readonly JsonTypeInfo<double> DoubleInfo = JsonMetadataServices.CreateValueInfo<double>(ValueOptions, new DoubleConverter());

    /// <summary>
    /// Attached to float nodes by ToNode so that the value is printed as FloatText gives it. The
    /// writer's own number method would print 3 where the save form wants 3.0. Raw output skips
    /// validation because FloatText yields either a finite number or a quoted word. Read completes
    /// the base class; FromNode reads floats through ReadDouble.
    /// </summary>
    private sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            writer.WriteRawValue(FloatText(value), skipInputValidation: true);
    }

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();
        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
            writer.WriteRawValue(DoubleText(value), skipInputValidation: true);
    }

    /// <summary>
    /// The "R" format gives digits that parse back to the same float. JSON has no number for NaN or
    /// the infinities, so they become quoted words, which NumberText accepts again on reading.
    /// </summary>
    internal static string FloatText(float f) =>
        float.IsFinite(f) ? WithDecimal(f.ToString("R", CultureInfo.InvariantCulture)) : Quoted(f.ToString(CultureInfo.InvariantCulture));

    internal static string DoubleText(double d) =>
        double.IsFinite(d) ? WithDecimal(d.ToString("R", CultureInfo.InvariantCulture)) : Quoted(d.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// 3 becomes 3.0, while 2.5 and 1E+20 stay as they are; appending to an exponent would give
    /// 1E+20.0, which is not a number.
    /// </summary>
    private static string WithDecimal(string s) => s.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? s + ".0" : s;

    private static string Quoted(string s) => "\"" + s + "\"";

    /// <summary>
    /// The ending records the kind of date: Z for UTC, an offset for local, nothing for
    /// unspecified. FromNode restores the kind from it. The F digits drop trailing zeros, so half a
    /// second is written as .5 and a whole second has no fraction at all.
    /// </summary>
    internal static string DateText(DateTime d) => d.Kind switch
    {
        DateTimeKind.Utc => d.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF'Z'", CultureInfo.InvariantCulture),
        DateTimeKind.Local => d.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz", CultureInfo.InvariantCulture),
        _ => d.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF", CultureInfo.InvariantCulture),
    };

    // ---------------------------------------------------------------- object -> JSON

    /// <summary>The JSON form of a value (a fresh tree, owned by the caller).</summary>
    public static JsonNode? ToNode(object? value)
    {
        // Null and the common simple types are answered here without a shape lookup. The forms
        // must match those of the same kinds in the second switch, or a value would be written in
        // two ways.
        switch (value)
        {
            case null: return null;
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case int i: return JsonValue.Create((long)i);
            case float f: return JsonValue.Create(f, FloatInfo);
        }
        // The runtime type decides, not the declared one. A nullable arrives either as null or
        // boxed as its inner type, so Kind.Nullable needs no branch below.
        var shape = ShapeOf(value.GetType());
        switch (shape.Kind)
        {
            case Kind.String: return JsonValue.Create((string)value);
            case Kind.Char: return JsonValue.Create(value.ToString());
            case Kind.Bool: return JsonValue.Create((bool)value);
            // A long holds the full range of each type Build marks as Integer, uint included;
            // ulong needs its own branch.
            case Kind.Integer: return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case Kind.UInt64: return JsonValue.Create((ulong)value);
            case Kind.Float: return JsonValue.Create((float)value, FloatInfo);
            case Kind.Double: return JsonValue.Create((double)value, DoubleInfo);
            case Kind.Decimal: return JsonValue.Create((decimal)value);
            case Kind.Enum: return EnumNumber(value);
            case Kind.DateTime: return JsonValue.Create(DateText((DateTime)value));
            case Kind.DateTimeOffset:
                return JsonValue.Create(((DateTimeOffset)value).ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz", CultureInfo.InvariantCulture));
            // A JsonNode can have only one parent, so a node still attached to a record's tree
            // could not be added to this one. The clone also keeps later edits of the record out
            // of the result.
            case Kind.Node: return ((JsonNode)value).DeepClone();
            case Kind.Array:
            case Kind.List:
            {
                var array = new JsonArray();
                foreach (var item in (IEnumerable)value) array.Add(ToNode(item));
                return array;
            }
            case Kind.Map:
            {
                var obj = new JsonObject();
                // Dictionary and similar types hand out DictionaryEntry values through the
                // non-generic interface, which avoids the reflection that Entry needs for maps
                // having only the generic one.
                if (value is IDictionary dictionary)
                {
                    foreach (DictionaryEntry entry in dictionary) obj[KeyText(entry.Key)] = ToNode(entry.Value);
                }
                else
                {
                    foreach (var entry in (IEnumerable)value)
                    {
                        var (k, v) = Entry(entry);
                        obj[KeyText(k)] = ToNode(v);
                    }
                }
                return obj;
            }
            default:
            {
                var obj = new JsonObject();
                // Members are added in shape order, which fixes their order in the file. An object
                // referenced from two places is written twice, since references are not tracked.
                foreach (var m in shape.Members) obj[m.Name] = ToNode(m.Get(value));
                return obj;
            }
        }
    }

    /// <summary>
    /// Only an enum based on ulong can hold values above the long maximum, and Convert.ToInt64
    /// would throw on those.
    /// </summary>
    private static JsonValue EnumNumber(object value)
    {
        var underlying = Enum.GetUnderlyingType(value.GetType());
        return underlying == typeof(ulong)
            ? JsonValue.Create(Convert.ToUInt64(value, CultureInfo.InvariantCulture))
            : JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The pair's type arguments are unknown here, so Key and Value are fetched by name from the
    /// boxed pair.
    /// </summary>
    private static (object Key, object? Value) Entry(object entry)
    {
        if (entry is DictionaryEntry de) return (de.Key, de.Value);
        var t = entry.GetType();
        return (t.GetProperty("Key")!.GetValue(entry)!, t.GetProperty("Value")!.GetValue(entry));
    }

    /// <summary>
    /// Turns a map key into a member name that ReadKey can parse again. Numbers use the invariant
    /// culture, so a save does not depend on the player's regional settings.
    /// </summary>
    private static string KeyText(object key) => key switch
    {
        string s => s,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => key.ToString() ?? string.Empty,
    };

    // ---------------------------------------------------------------- JSON -> object

    /// <summary>
    /// Reads <paramref name="node"/> as a <paramref name="type"/>. A mismatch at the top throws
    /// <see cref="SaveJsonException"/>; a member, list item or map entry that does not fit keeps its default (or is
    /// skipped) and is described in <paramref name="problems"/>.
    /// </summary>
    public static object? FromNode(JsonNode? node, Type type, string path, List<string> problems)
    {
        var shape = ShapeOf(type);
        if (node is null)
        {
            // A JSON null replaces a reference or nullable member even if the constructor gave it
            // a value. For a plain value type such as int it is a mismatch, so the member keeps
            // its default.
            if (!type.IsValueType || shape.Kind == Kind.Nullable) return null;
            throw new SaveJsonException($"{path}: null where a {type.Name} is expected");
        }
        switch (shape.Kind)
        {
            case Kind.String: return ReadString(node, path);
            case Kind.Char:
            {
                var s = ReadString(node, path);
                // Counts UTF-16 units, so an empty text and an emoji stored as a surrogate pair
                // are both refused.
                return s.Length == 1 ? s[0] : throw Mismatch(path, "a single character", node);
            }
            case Kind.Bool:
                return node is JsonValue b && b.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                    ? b.GetValue<bool>()
                    : throw Mismatch(path, "true or false", node);
            case Kind.Integer:
            {
                var n = ReadInteger(node, path);
                // Narrows the long to the target type with a range check: 300 for a byte overflows
                // and is reported as a mismatch instead of wrapping to 44.
                try { return Convert.ChangeType(n, type, CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw Mismatch(path, $"a {type.Name} in range", node); }
            }
            // Kept apart from Integer because values above the long maximum would not pass through
            // ReadInteger.
            case Kind.UInt64:
                return ulong.TryParse(NumberText(node, path), NumberStyles.Integer, CultureInfo.InvariantCulture, out var u)
                    ? u
                    : throw Mismatch(path, "an unsigned integer", node);
            case Kind.Float: return (float)ReadDouble(node, path);
            case Kind.Double: return ReadDouble(node, path);
            case Kind.Decimal:
                return decimal.TryParse(NumberText(node, path), NumberStyles.Float, CultureInfo.InvariantCulture, out var m)
                    ? m
                    : throw Mismatch(path, "a number", node);
            case Kind.Enum: return ReadEnum(node, type, path);
            case Kind.DateTime:
                // RoundtripKind reads back the three endings of DateText: Z gives a UTC date, an
                // offset a local one, and no ending an unspecified one.
                return DateTime.TryParse(ReadString(node, path), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var dt)
                    ? dt
                    : throw Mismatch(path, "an ISO 8601 date", node);
            case Kind.DateTimeOffset:
                return DateTimeOffset.TryParse(ReadString(node, path), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var dto)
                    ? dto
                    : throw Mismatch(path, "an ISO 8601 date", node);
            // Null was handled at the top, so only the inner type is left to read.
            case Kind.Nullable: return FromNode(node, shape.Element!, path, problems);
            case Kind.Node: return node.DeepClone();
            case Kind.Array:
            {
                var items = ReadItems(node, shape.Element!, path, problems);
                // Sized by the items that could be read, not by the file: [1, "x", 3] read as int
                // gives a length of 2, and 3 moves to index 1.
                var array = Array.CreateInstance(shape.Element!, items.Count);
                for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            case Kind.List:
            {
                // Items are added to whatever the type's constructor already put in the
                // collection.
                var list = Create(type, path);
                var items = ReadItems(node, shape.Element!, path, problems);
                if (list is IList plain)
                {
                    foreach (var item in items) plain.Add(item);
                }
                else
                {
                    // Collections such as HashSet do not implement the non-generic IList, so their
                    // public Add is found by item type and called through reflection.
                    var add = type.GetMethod("Add", [shape.Element!])
                              ?? throw new SaveJsonException($"{path}: {type.Name} has no Add method");
                    foreach (var item in items) add.Invoke(list, [item]);
                }
                return list;
            }
            case Kind.Map:
                return ReadMap(node, shape, Create(type, path), path, problems);
            default:
                return ReadObject(node, shape, path, problems);
        }
    }

    /// <summary>
    /// Shared by arrays and lists. A node that isn't an array fails as a whole and is left to the
    /// caller, while a bad item costs only itself. The index in a problem text is the position in
    /// the file, not in the result.
    /// </summary>
    private static List<object?> ReadItems(JsonNode node, Type element, string path, List<string> problems)
    {
        if (node is not JsonArray array) throw Mismatch(path, "an array", node);
        var items = new List<object?>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            try { items.Add(FromNode(array[i], element, $"{path}[{i}]", problems)); }
            catch (SaveJsonException ex) { problems.Add(ex.Message + " (item left out)"); }
        }
        return items;
    }

    private static object ReadMap(JsonNode node, Shape shape, object map, string path, List<string> problems)
    {
        if (node is not JsonObject obj) throw Mismatch(path, "an object", node);
        var dictionary = map as IDictionary;
        // A map without the non-generic interface is filled through its public indexer, looked up
        // by key and value type.
        var indexer = dictionary is null ? shape.Type.GetProperty("Item", shape.Element!, [shape.Key!]) : null;
        foreach (var (name, child) in obj)
        {
            var childPath = $"{path}.{name}";
            try
            {
                var key = ReadKey(name, shape.Key!, childPath);
                var value = FromNode(child, shape.Element!, childPath, problems);
                // Assigning instead of adding means that two names giving the same key do not
                // throw: with int keys, "1" and "01" both give 1 and the later entry wins.
                if (dictionary is not null) dictionary[key] = value;
                else indexer!.SetValue(map, value, [key]);
            }
            catch (SaveJsonException ex) { problems.Add(ex.Message + " (entry left out)"); }
        }
        return map;
    }

    private static object ReadObject(JsonNode node, Shape shape, string path, List<string> problems)
    {
        if (node is not JsonObject obj) throw Mismatch(path, "an object", node);
        // Created outside the try, so a constructor failure rejects this whole object in the
        // caller. The target stays boxed as object, which lets the setters fill a struct in place
        // as well.
        var target = Create(shape.Type, path);
        foreach (var (name, child) in obj)
        {
            // Iterating over the file's members rather than the type's means that a member missing
            // from an older save is left as the constructor set it.
            if (!shape.ByName.TryGetValue(name, out var member) || member.Set is null) continue;
            var childPath = $"{path}.{name}";
            // What arrives here is a child that failed as a whole. Bad values deeper inside it
            // were already caught and noted at their own level.
            try { member.Set(target, FromNode(child, member.Type, childPath, problems)); }
            catch (SaveJsonException ex) { problems.Add(ex.Message + " (default kept)"); }
        }
        return target;
    }

    /// <summary>
    /// The counterpart of KeyText. Enum keys are matched by case-sensitive name; other types go
    /// through Convert, so an int key written as "5" comes back as 5. A type Convert can't build
    /// from text, such as Guid, makes the entry fail.
    /// </summary>
    private static object ReadKey(string text, Type keyType, string path)
    {
        if (keyType == typeof(string) || keyType == typeof(object)) return text;
        if (keyType.IsEnum)
        {
            if (Enum.TryParse(keyType, text, ignoreCase: false, out var e)) return e!;
            throw new SaveJsonException($"{path}: \"{text}\" is not a {keyType.Name}");
        }
        try { return Convert.ChangeType(text, keyType, CultureInfo.InvariantCulture); }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            throw new SaveJsonException($"{path}: \"{text}\" is not a {keyType.Name} key");
        }
    }

    /// <summary>
    /// Numbers and booleans are accepted by their JSON text, so 12 gives "12" and true gives
    /// "true". Objects and arrays are refused.
    /// </summary>
    private static string ReadString(JsonNode node, string path)
    {
        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.String: return v.GetValue<string>();
                case JsonValueKind.Number:
                case JsonValueKind.True:
                case JsonValueKind.False:
                    return v.ToJsonString();
            }
        }
        throw Mismatch(path, "a text", node);
    }

    /// <summary>
    /// Returns text rather than a number so that each caller parses it at its own precision; a
    /// decimal would lose digits on a detour through double. Quoted numbers are accepted too, so
    /// "12" counts as 12.
    /// </summary>
    private static string NumberText(JsonNode node, string path)
    {
        if (node is JsonValue v)
        {
            var kind = v.GetValueKind();
            if (kind == JsonValueKind.Number) return v.ToJsonString();
            if (kind == JsonValueKind.String) return v.GetValue<string>();
        }
        throw Mismatch(path, "a number", node);
    }

    private static long ReadInteger(JsonNode node, string path)
    {
        var text = NumberText(node, path);
        // Tried before double because a double is exact for each integer only up to 2 to the power
        // of 53; large ids would otherwise be rounded. The fallback below also turns 1e3 into 1000
        // and refuses 3.5.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        // 3.0 written by another tool still counts as the integer 3.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d)
            && d >= long.MinValue && d <= long.MaxValue)
            return (long)d;
        throw Mismatch(path, "an integer", node);
    }

    /// <summary>
    /// The parser also understands NaN and the infinity words, which completes the round trip of
    /// the quoted values made by FloatText and DoubleText.
    /// </summary>
    private static double ReadDouble(JsonNode node, string path) =>
        double.TryParse(NumberText(node, path), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            ? d
            : throw Mismatch(path, "a number", node);

    /// <summary>
    /// Saves hold enums as integers, but a name in quotes is accepted as well. A number with no
    /// matching name is kept as it is, because Enum.ToObject does not check that the value is
    /// defined.
    /// </summary>
    private static object ReadEnum(JsonNode node, Type type, string path)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var s = v.GetValue<string>();
            if (Enum.TryParse(type, s, ignoreCase: false, out var named)) return named!;
            throw Mismatch(path, $"a {type.Name}", node);
        }
        return Enum.ToObject(type, ReadInteger(node, path));
    }

    /// <summary>
    /// Accepts private parameterless constructors. An interface or abstract type has none to call,
    /// so members read from a save need concrete types. Both failures are turned into
    /// SaveJsonException, the type the callers catch to drop one value and carry on.
    /// </summary>
    private static object Create(Type type, string path)
    {
        try { return Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { throw new SaveJsonException($"{path}: {type.Name} has no parameterless constructor"); }
        catch (TargetInvocationException ex) { throw new SaveJsonException($"{path}: {type.Name} constructor failed: {ex.InnerException?.Message}"); }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// The value found is cut to 60 characters to keep a large object from flooding the message.
    /// </summary>
    private static SaveJsonException Mismatch(string path, string expected, JsonNode? found)
    {
        var text = found?.ToJsonString() ?? "null";
        if (text.Length > 60) text = text[..60] + "...";
        return new SaveJsonException($"{path}: expected {expected}, found {text}");
    }

    // ---------------------------------------------------------------- shapes

    private static Shape ShapeOf(Type type) => Shapes.GetOrAdd(type, Build);

    /// <summary>
    /// The order of the tests matters where types overlap. JsonObject is also a generic dictionary,
    /// so nodes are tested before maps; arrays and dictionaries are also generic collections, so
    /// both come before lists. Types of members are not examined here but looked up when a value is
    /// reached, so a record that contains its own type does not send Build into a loop.
    /// </summary>
    private static Shape Build(Type type)
    {
        var shape = new Shape { Type = type };
        if (type == typeof(string)) shape.Kind = Kind.String;
        else if (type == typeof(char)) shape.Kind = Kind.Char;
        else if (type == typeof(bool)) shape.Kind = Kind.Bool;
        else if (type.IsEnum) shape.Kind = Kind.Enum;
        else if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
                 || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint)) shape.Kind = Kind.Integer;
        else if (type == typeof(ulong)) shape.Kind = Kind.UInt64;
        else if (type == typeof(float)) shape.Kind = Kind.Float;
        else if (type == typeof(double)) shape.Kind = Kind.Double;
        else if (type == typeof(decimal)) shape.Kind = Kind.Decimal;
        else if (type == typeof(DateTime)) shape.Kind = Kind.DateTime;
        else if (type == typeof(DateTimeOffset)) shape.Kind = Kind.DateTimeOffset;
        else if (Nullable.GetUnderlyingType(type) is { } inner) { shape.Kind = Kind.Nullable; shape.Element = inner; }
        else if (typeof(JsonNode).IsAssignableFrom(type) || type == typeof(object)) shape.Kind = Kind.Node;
        else if (type.IsArray) { shape.Kind = Kind.Array; shape.Element = type.GetElementType(); }
        else if (GenericInterface(type, typeof(IDictionary<,>)) is { } map)
        {
            shape.Kind = Kind.Map;
            shape.Key = map.GetGenericArguments()[0];
            shape.Element = map.GetGenericArguments()[1];
        }
        else if (GenericInterface(type, typeof(ICollection<>)) is { } collection)
        {
            shape.Kind = Kind.List;
            shape.Element = collection.GetGenericArguments()[0];
        }
        else
        {
            // Whatever matched no earlier test is treated as a record and handled member by
            // member.
            shape.Kind = Kind.Object;
            shape.Members = MembersOf(type);
            foreach (var m in shape.Members) shape.ByName[m.Name] = m;
        }
        return shape;
    }

    private static Type? GenericInterface(Type type, Type open)
    {
        // GetInterfaces does not list the type itself, so a member declared directly as
        // IDictionary or ICollection has to be recognised here.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == open) return type;
        return type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == open);
    }

    private static Member[] MembersOf(Type type)
    {
        var chain = new List<Type>();
        // Inserting at the front puts the base class first, and with it the base members come
        // first in the file.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Insert(0, t);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        var fields = new List<Member>();
        var properties = new List<Member>();
        foreach (var level in chain)
        {
            // Reflection promises no order, so the metadata token is used to follow the order of
            // declaration. DeclaredOnly keeps inherited members from showing up again at each
            // level.
            foreach (var f in level.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (!f.IsPublic || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                var field = f;
                // A readonly field gets no setter: its value is saved, but the constructor decides
                // it on loading.
                Action<object, object?>? set = field.IsInitOnly ? null : field.SetValue;
                Add(fields, new Member(field.Name, field.FieldType, Getter(field), set));
            }
            foreach (var p in level.GetProperties(Declared).OrderBy(p => p.MetadataToken))
            {
                // Indexers need arguments and so have no single value to save.
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                var getter = p.GetGetMethod(nonPublic: true);
                if (getter is null) continue;
                var included = p.IsDefined(typeof(JsonIncludeAttribute));
                if (!getter.IsPublic && !included) continue;
                var setter = p.GetSetMethod(nonPublic: true);
                // A public property with a private setter is written but not read back, unless
                // JsonInclude marks it.
                if (setter is not null && !setter.IsPublic && !included) setter = null;
                var property = p;
                Add(properties, new Member(property.Name, property.PropertyType, Getter(property),
                    setter is null ? null : property.SetValue));
            }
        }
        return [.. fields, .. properties];

        // Saves read every member of every record each time: a compiled getter is much cheaper than reflection.
        static Func<object, object?> Getter(MemberInfo member)
        {
            // Builds the equivalent of record => (object)((T)record).Member, where T is the
            // declaring type. Compiling is costly, but the shape cache limits it to the building
            // of a shape.
            var instance = Expression.Parameter(typeof(object), "record");
            var typed = Expression.Convert(instance, member.DeclaringType!);
            Expression access = member is FieldInfo f ? Expression.Field(typed, f) : Expression.Property(typed, (PropertyInfo)member);
            return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), instance).Compile();
        }

        // An overriding or hiding member keeps the place of the first one of that name.
        static void Add(List<Member> list, Member m)
        {
            // If a base class has A and B and a derived class overrides A, the list stays A, B
            // with the derived accessor for A. Fields and properties are searched separately, each
            // in its own list.
            var i = list.FindIndex(x => x.Name == m.Name);
            if (i >= 0) list[i] = m;
            else list.Add(m);
        }
    }
}
