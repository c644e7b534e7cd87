/*
 * Converts vectors, rotations and colours to and from JSON once LevelJson has registered the three
 * sealed converters in its options. The base class does the reading and writing; a subclass
 * supplies member names and the two mappings between its value and a float array. Position in that
 * array is the only link between them, so Names, Make and Split must keep one order.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Engine.Core;

namespace Orvane;

// Vectors, rotations and colours are stored as objects of named floats ("x", "y", "z", "w"; "r", "g", "b", "a").
// An absent member is 0, unknown members are skipped.

internal abstract class FloatObjectConverter<T> : JsonConverter<T>
{
    protected abstract string[] Names { get; }
    protected abstract T Make(float[] values);
    protected abstract float[] Split(T value);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A null or array fails here too, and LevelJson.Parse then gives no record at all.
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"{typeof(T).Name} must be an object of {string.Join(", ", Names)}");
        var names = Names;
        var values = new float[names.Length];
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return Make(values);
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException($"Bad {typeof(T).Name} member");
            var name = reader.GetString();
            reader.Read();
            // Exact match: "X" counts as unknown. A repeated member overwrites the earlier value.
            var index = Array.IndexOf(names, name);
            if (index < 0)
            {
                // Passes a nested object or array whole, so its closing brace cannot end the loop
                // early.
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{typeof(T).Name}.{name} must be a number");
            values[index] = reader.GetSingle();
        }
        throw new JsonException($"Unfinished {typeof(T).Name}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        var names = Names;
        var values = Split(value);
        writer.WriteStartObject();
        // NaN or infinity makes WriteNumber throw, as JSON has no such numbers.
        for (var i = 0; i < names.Length; i++) writer.WriteNumber(names[i], values[i]);
        writer.WriteEndObject();
    }
}

internal sealed class Vector3JsonConverter : FloatObjectConverter<Vector3>
{
    private static readonly string[] N = { "x", "y", "z" };
    protected override string[] Names => N;
    protected override Vector3 Make(float[] v) => new(v[0], v[1], v[2]);
    protected override float[] Split(Vector3 v) => new[] { v.X, v.Y, v.Z };
}

internal sealed class QuaternionJsonConverter : FloatObjectConverter<Quaternion>
{
    private static readonly string[] N = { "x", "y", "z", "w" };
    protected override string[] Names => N;
    /// <summary>
    /// An empty object gives (0, 0, 0, 0); only an absent rotation keeps the record's identity
    /// default.
    /// </summary>
    protected override Quaternion Make(float[] v) => new(v[0], v[1], v[2], v[3]);
    protected override float[] Split(Quaternion q) => new[] { q.X, q.Y, q.Z, q.W };
}

internal sealed class ColorJsonConverter : FloatObjectConverter<Color>
{
    private static readonly string[] N = { "r", "g", "b", "a" };
    protected override string[] Names => N;
    protected override Color Make(float[] v) => new(v[0], v[1], v[2], v[3]);
    protected override float[] Split(Color c) => new[] { c.R, c.G, c.B, c.A };
}
