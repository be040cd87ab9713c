/*
 * Answers Autofac when it asks, parameter by parameter, what to pass to a constructor:
 * ArgumentParameter offers a binding's own arguments and ContextParameter whatever the node finds.
 * ContainerBinding.Register adds the arguments first, so they win over a binding of the same type.
 */
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Drillyard.Engine.Composition;

/// <summary>Supplies constructor parameters of container-created objects from their context chain.</summary>
internal sealed class ContextParameter(ScopeNode node) : Parameter
{
    public override bool CanSupplyValue(ParameterInfo pi, IComponentContext context, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<object?>? valueProvider)
    {
        if (node.TryFindValue(pi.ParameterType, context, out var provider))
        {
            valueProvider = provider;
            return true;
        }
        valueProvider = null;
        return false;
    }
}

/// <summary>The extra arguments of a single binding, matched to constructor parameters by type.</summary>
internal sealed class ArgumentParameter(object[] arguments) : Parameter
{
    public override bool CanSupplyValue(ParameterInfo pi, IComponentContext context, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<object?>? valueProvider)
    {
        // The first argument that fits is taken and not used up, so two parameters of one type
        // receive the same object.
        foreach (var argument in arguments)
            if (pi.ParameterType.IsInstanceOfType(argument))
            {
                valueProvider = () => argument;
                return true;
            }
        valueProvider = null;
        return false;
    }
}
