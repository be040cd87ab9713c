using System.Reflection;

namespace Drillyard.Engine.Content;

/// <summary>
/// A field or property content files fill, set through reflection: it needs no code generated at start-up, and a
/// setter's exception comes through as it is.
/// </summary>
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
        return new MemberBinding(field.Name, field.FieldType, field.SetValue, RulesOf(field));
    }

    public static MemberBinding ForProperty(PropertyInfo property)
    {
        return new MemberBinding(property.Name, property.PropertyType,
            (instance, value) => property.SetValue(instance, value, BindingFlags.DoNotWrapExceptions, null, null, null),
            RulesOf(property));
    }

    public static ContentRuleAttribute[] RulesOf(ICustomAttributeProvider member) =>
        member.GetCustomAttributes(typeof(ContentRuleAttribute), inherit: true).Cast<ContentRuleAttribute>().ToArray();
}
