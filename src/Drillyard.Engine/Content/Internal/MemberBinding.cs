using System.Reflection;

namespace Drillyard.Engine.Content;

/// <summary>
/// A field or property content files fill: a field through reflection, a class's property through a delegate to its
/// setter (reflection's invoke would generate code for each setter from its second call on, a start-up cost; the
/// delegates share their code across classes). Both need no code generated per member, and a setter's exception
/// comes through as it is.
/// </summary>
internal sealed class MemberBinding
{
    private MemberBinding(string name, Type valueType, Action<object, object?> set, Func<object, object?>? get, ContentRuleAttribute[] rules)
    {
        Name = name;
        ValueType = valueType;
        Set = set;
        Get = get;
        Rules = rules;
    }

    /// <summary>Reads the member of an instance; null for a member that cannot be read.</summary>
    public Func<object, object?>? Get { get; }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>Sets the member on an instance (a boxed struct is changed in place).</summary>
    public Action<object, object?> Set { get; }

    /// <summary>The rules a value written for the member must keep.</summary>
    public ContentRuleAttribute[] Rules { get; }

    public static MemberBinding ForField(FieldInfo field)
    {
        return new MemberBinding(field.Name, field.FieldType, field.SetValue, field.GetValue, RulesOf(field));
    }

    public static MemberBinding ForProperty(PropertyInfo property)
    {
        return new MemberBinding(property.Name, property.PropertyType, SetterOf(property), GetterOf(property), RulesOf(property));
    }

    private static Action<object, object?> SetterOf(PropertyInfo property)
    {
        var setter = property.SetMethod!;
        Action<object, object?> reflected = (instance, value) =>
            property.SetValue(instance, value, BindingFlags.DoNotWrapExceptions, null, null, null);
        var owner = setter.DeclaringType!;
        // A struct's setter needs the instance by reference, and a by-ref or pointer value has no delegate: those go
        // through reflection.
        if (setter.IsStatic || owner.IsValueType || owner.ContainsGenericParameters || property.PropertyType.IsByRef ||
            property.PropertyType.IsPointer || property.PropertyType.IsByRefLike)
            return reflected;
        // Made by the activator, which calls no code through reflection's invoke either.
        var maker = (SetterMaker)Activator.CreateInstance(typeof(ClassSetter<,>).MakeGenericType(owner, property.PropertyType))!;
        return maker.Make(setter, reflected);
    }

    /// <summary>A class's readable instance property as a delegate; null for any other.</summary>
    private static Func<object, object?>? GetterOf(PropertyInfo property)
    {
        var getter = property.GetMethod;
        var owner = property.DeclaringType!;
        if (getter is null || getter.IsStatic || owner.IsValueType || owner.ContainsGenericParameters || property.PropertyType.IsValueType ||
            property.PropertyType.IsByRef || property.PropertyType.IsPointer || property.PropertyType.IsByRefLike || getter.GetParameters().Length > 0)
            return null;
        var maker = (GetterMaker)Activator.CreateInstance(typeof(ClassGetter<,>).MakeGenericType(owner, property.PropertyType))!;
        return maker.Make(getter);
    }

    private abstract class GetterMaker
    {
        public abstract Func<object, object?> Make(MethodInfo getter);
    }

    private sealed class ClassGetter<TOwner, TValue> : GetterMaker where TOwner : class where TValue : class
    {
        public override Func<object, object?> Make(MethodInfo getter)
        {
            var get = getter.CreateDelegate<Func<TOwner, TValue>>();
            return instance => instance is TOwner owner ? get(owner) : null;
        }
    }

    private abstract class SetterMaker
    {
        public abstract Action<object, object?> Make(MethodInfo setter, Action<object, object?> reflected);
    }

    /// <summary>
    /// A class's property setter as a delegate; a value of another type (a null for a struct, one reflection widens)
    /// goes through reflection, which treats it as it always has.
    /// </summary>
    private sealed class ClassSetter<TOwner, TValue> : SetterMaker where TOwner : class
    {
        public override Action<object, object?> Make(MethodInfo setter, Action<object, object?> reflected)
        {
            var set = setter.CreateDelegate<Action<TOwner, TValue>>();
            return (instance, value) =>
            {
                if (instance is TOwner owner && value is TValue typed)
                    set(owner, typed);
                else
                    reflected(instance, value);
            };
        }
    }

    public static ContentRuleAttribute[] RulesOf(ICustomAttributeProvider member) =>
        member.GetCustomAttributes(typeof(ContentRuleAttribute), inherit: true).Cast<ContentRuleAttribute>().ToArray();
}
