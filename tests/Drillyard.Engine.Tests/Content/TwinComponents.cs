/*
 * Declares two empty components that share a simple name but not a namespace.
 */
namespace Drillyard.Engine.Tests.ContentFiles.Left
{
    public sealed class Twin : Component;
}

namespace Drillyard.Engine.Tests.ContentFiles.Right
{
    public sealed class Twin : Component;
}
