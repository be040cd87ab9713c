using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Drillyard.Engine.Animation;

/// <summary>
/// Finds, once per behaviour type and method name, the instance method an animation event calls, and compiles a
/// call that passes the event's parameter without boxing. A method with one string, float, int or
/// <see cref="AnimationEvent"/> parameter wins over a parameterless overload; a derived type's method wins over a base's.
/// </summary>
internal static class AnimationEventReceivers
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<object, AnimationEvent>?> Cache = new();

    public static Action<object, AnimationEvent>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Type, key.Name));

    private static Action<object, AnimationEvent>? Build(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            foreach (var method in t.GetMethods(Declared))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 1 && Argument(parameters[0].ParameterType, null) is not null)
                {
                    best = method;
                    break;
                }
                if (parameters.Length == 0)
                    best ??= method;
            }
            if (best is not null)
                return Compile(type, best);
        }
        return null;
    }

    private static Action<object, AnimationEvent> Compile(Type type, MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var instance = Expression.Convert(target, type);
        var parameters = method.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Argument(parameters[0].ParameterType, e)!);
        return Expression.Lambda<Action<object, AnimationEvent>>(call, target, e).Compile();
    }

    /// <summary>The event member a parameter of this type receives; with no event given, any non-null result means "supported".</summary>
    private static Expression? Argument(Type parameterType, ParameterExpression? e)
    {
        var source = e ?? Expression.Parameter(typeof(AnimationEvent));
        if (parameterType == typeof(string))
            return Expression.Property(source, nameof(AnimationEvent.StringParameter));
        if (parameterType == typeof(float))
            return Expression.Property(source, nameof(AnimationEvent.FloatParameter));
        if (parameterType == typeof(int))
            return Expression.Property(source, nameof(AnimationEvent.IntParameter));
        if (parameterType == typeof(AnimationEvent))
            return source;
        return null;
    }
}
