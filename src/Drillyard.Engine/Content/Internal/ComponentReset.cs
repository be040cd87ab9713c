using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Drillyard.Engine.Content;

/// <summary>
/// Brings a dead component's own fields back to those of a new instance of its type, so a pooled object can be
/// built again in place: plain values, immutable objects and null are copied from a prototype made once per type,
/// standard collections that start empty are cleared, arrays take the prototype's items, and a delegate that the
/// constructor bound to the instance in a read-only field is kept as the instance made it. Any other object a new instance makes for
/// itself is the component's to reset (<see cref="IReusable"/>); a type that holds one without it cannot be pooled.
/// The engine's base classes' state is the lifecycle's.
/// </summary>
internal sealed class ComponentReset
{
    private static readonly ConcurrentDictionary<Type, ComponentReset> Cache = new();

    private readonly object _prototype;
    private readonly Action<object, object> _reset;

    private ComponentReset(object prototype, Action<object, object> reset)
    {
        _prototype = prototype;
        _reset = reset;
    }

    /// <summary>Fields that only the component's own <see cref="IReusable.ResetForReuse"/> can reset.</summary>
    public IReadOnlyList<string> OwnedFields { get; private init; } = [];

    /// <summary>The reset of a component type, made from a new instance that <paramref name="create"/> gives.</summary>
    public static ComponentReset For(Type type, Func<object> create) => Cache.GetOrAdd(type, t => Make(t, create()));

    /// <summary>The reset of a component type with a parameterless constructor; a known type's costs a lookup only.</summary>
    public static ComponentReset For(Type type) => Cache.TryGetValue(type, out var reset) ? reset : Made(type);

    private static ComponentReset Made(Type type) => For(type, () => Activator.CreateInstance(type)!);

    public void Apply(Component component) => _reset(component, _prototype);

    private static ComponentReset Make(Type type, object prototype)
    {
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(object), typeof(object)], typeof(ComponentReset).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var owned = new List<string>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(KeptOnReuseAttribute), inherit: false))
                    continue;
                var value = field.GetValue(prototype);
                var fieldType = field.FieldType;
                if (value is Delegate { Target: not null } bound)
                {
                    // A delegate a constructor bound to the new instance: each instance's own is the one it made.
                    if (!field.IsInitOnly)
                        owned.Add(field.Name);
                    continue;
                }
                if (fieldType.IsValueType && ContainsReferences(fieldType) &&
                    !Equals(value, Activator.CreateInstance(fieldType)))
                {
                    // A struct a constructor filled with references may share objects of its own.
                    owned.Add(field.Name);
                    continue;
                }
                if (fieldType.IsValueType || value is null || IsImmutable(value))
                {
                    // this.f = prototype.f
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Stfld, field);
                }
                else if (value is Array)
                {
                    // this.f = ResetArray(this.f, prototype.f)
                    var element = value.GetType().GetElementType()!;
                    if (value.GetType() != fieldType || value.GetType().GetArrayRank() != 1)
                    {
                        owned.Add(field.Name);
                        continue;
                    }
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Call, typeof(ComponentReset).GetMethod(nameof(ResetArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element));
                    il.Emit(OpCodes.Stfld, field);
                }
                else if (ClearOf(value.GetType()) is { } clear && IsEmpty(value))
                {
                    // this.f.Clear()
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Isinst, value.GetType());
                    var none = il.DefineLabel();
                    var done = il.DefineLabel();
                    il.Emit(OpCodes.Dup);
                    il.Emit(OpCodes.Brfalse, none);
                    il.Emit(OpCodes.Callvirt, clear);
                    il.Emit(OpCodes.Br, done);
                    il.MarkLabel(none);
                    il.Emit(OpCodes.Pop);
                    il.MarkLabel(done);
                }
                else
                {
                    owned.Add(field.Name);
                }
            }
        }
        il.Emit(OpCodes.Ret);
        return new ComponentReset(prototype, method.CreateDelegate<Action<object, object>>()) { OwnedFields = owned };
    }

    private static bool IsImmutable(object value) =>
        value is string or Type or Delegate or Template || (value is Array { Length: 0 });

    /// <summary>The Clear of a standard collection type, or null.</summary>
    private static MethodInfo? ClearOf(Type type)
    {
        if (!type.IsGenericType || type.Namespace != "System.Collections.Generic")
            return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(List<>) && definition != typeof(Dictionary<,>) && definition != typeof(HashSet<>) &&
            definition != typeof(Queue<>) && definition != typeof(Stack<>) && definition != typeof(SortedDictionary<,>) &&
            definition != typeof(LinkedList<>))
            return null;
        return type.GetMethod("Clear", Type.EmptyTypes);
    }

    private static bool ContainsReferences(Type structType)
    {
        foreach (var field in structType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!field.FieldType.IsValueType || (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum && ContainsReferences(field.FieldType)))
                return true;
        return false;
    }

    private static bool IsEmpty(object collection) =>
        collection.GetType().GetProperty("Count")?.GetValue(collection) is 0;

    private static T[] ResetArray<T>(T[] current, T[] prototype)
    {
        if (current is null || current.Length != prototype.Length || ReferenceEquals(current, prototype))
            return (T[])prototype.Clone();
        Array.Copy(prototype, current, prototype.Length);
        return current;
    }
}
