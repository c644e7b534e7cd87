using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Orvane.Engine.Rendering;

namespace Orvane.Tests;

public sealed class GameStaticsTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Every settable static field of the game, found by reflection, so a new one is checked without an edit here.
    /// Left out: generated pictures (caches a fresh process would build the same way), per-thread scratch buffers, the
    /// save writer's in-flight count (the reset waits for it rather than clearing it), and fields of generic classes
    /// (one per type argument).
    /// </summary>
    private static List<FieldInfo> SettableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Where(f => f.FieldType != typeof(Sprite) && f.FieldType != typeof(Texture2D))
            .Where(f => !f.IsDefined(typeof(ThreadStaticAttribute), false))
            .Where(f => !(f.DeclaringType == typeof(SaveStatic) && f.Name == "_writing"))
            .ToList();

    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>A value other than <paramref name="current"/> for the field, or false when none can be made.</summary>
    private static bool TryOther(Type type, object? current, out object? other)
    {
        other = null;
        if (type == typeof(string)) { other = (string?)current + "x"; return true; }
        if (type == typeof(bool)) { other = !(bool)current!; return true; }
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(current)).ToList();
            if (values.Count == 0) return false;
            other = values[0];
            return true;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            other = Convert.ChangeType(Convert.ToDouble(current) + 1, type);
            return true;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (current is not null) return true;
            other = Activator.CreateInstance(inner);
            return true;
        }
        if (type.IsValueType) return false;
        if (current is not null) return true;
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            other = Expression.Lambda(type, body, parameters).Compile();
            return true;
        }
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null) return false;
        try { other = Activator.CreateInstance(type); }
        catch (TargetInvocationException) { return false; }
        return true;
    }

    /// <summary>Values match, or for objects and delegates: both absent, or both present and of the same class.</summary>
    private static bool Matches(object? start, object? now)
    {
        if (start is null || now is null) return start is null && now is null;
        if (start.GetType().IsValueType || start is string) return start.Equals(now);
        return start.GetType() == now.GetType();
    }

    [Fact]
    public void Every_static_field_of_the_game_is_back_at_its_start_value_after_the_reset()
    {
        GameStatics.Reset();
        var fields = SettableStatics();
        Assert.NotEmpty(fields);
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));

        var disturbed = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (!TryOther(f.FieldType, start[f], out var other)) continue;
            f.SetValue(null, other);
            disturbed.Add(f);
        }
        // Reaching the fields the reset must mend, not a few easy ones.
        Assert.Contains(disturbed, f => f.DeclaringType == typeof(AppManager));
        Assert.Contains(disturbed, f => f.DeclaringType == typeof(PlayerData));

        GameStatics.Reset();

        var left = disturbed.Where(f => !Matches(start[f], f.GetValue(null))).Select(Name).ToList();
        Assert.Empty(left);
    }
}
