using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.UI.Widgets;

/// <summary>What the shower needs of a live widget handle to keep it over its point and to remove it.</summary>
internal interface IWidgetWrapper
{
    /// <summary>The world point the widget follows, fixed at creation.</summary>
    Vector3 Point { get; }

    /// <summary>The widget's root.</summary>
    Transform Transform { get; }

    /// <summary>Destroys the widget's object.</summary>
    void Destroy();
}
