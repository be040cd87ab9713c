using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>Projects world points onto the screen: x and y in pixels from the bottom left, z the depth (negative behind).</summary>
public interface IScreenProjector
{
    Vector3 WorldToScreenPoint(Vector3 world);
}
