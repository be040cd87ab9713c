using System.Linq.Expressions;
using System.Reflection;

namespace Drillyard.Engine.Content;

/// <summary>A field or property content files fill, with a setter compiled once.</summary>
internal sealed class MemberBinding
{
    private MemberBinding(string name, Type valueType, Action<object, object?> set, ContentRuleAttribute[] rules)
    {
        Name = name;
        ValueType = valueType;
        Set = set;
        Rules = rules;
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>Sets the member on an instance (a boxed struct is changed in place).</summary>
    public Action<object, object?> Set { get; }

    /// <summary>The rules a value written for the member must keep.</summary>
    public ContentRuleAttribute[] Rules { get; }

    public static MemberBinding ForField(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        Action<object, object?> set = owner.IsValueType || field.IsInitOnly
            ? field.SetValue
            : Compile(owner, o => Expression.Field(Expression.Convert(o, owner), field), field.FieldType);
        return new MemberBinding(field.Name, field.FieldType, set, RulesOf(field));
    }

    public static MemberBinding ForProperty(PropertyInfo property)
    {
        var owner = property.DeclaringType!;
        Action<object, object?> set;
        if (owner.IsValueType)
            set = property.SetValue;
        else
        {
            try
            {
                set = Compile(owner, o => Expression.Property(Expression.Convert(o, owner), property), property.PropertyType);
            }
            catch (ArgumentException)
            {
                set = property.SetValue;
            }
        }
        return new MemberBinding(property.Name, property.PropertyType, set, RulesOf(property));
    }

    public static ContentRuleAttribute[] RulesOf(ICustomAttributeProvider member) =>
        member.GetCustomAttributes(typeof(ContentRuleAttribute), inherit: true).Cast<ContentRuleAttribute>().ToArray();

    private static Action<object, object?> Compile(Type owner, Func<Expression, Expression> member, Type valueType)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Parameter(typeof(object), "value");
        var body = Expression.Assign(member(instance), Expression.Convert(value, valueType));
        return Expression.Lambda<Action<object, object?>>(body, instance, value).Compile();
    }
}
