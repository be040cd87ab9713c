using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// A rectangle on the ground for the navigation grid: <see cref="Size"/> (X and Z) around <see cref="Center"/>, in
/// the object's local space. A change of either tells the grid through <see cref="Changed"/>.
/// </summary>
public abstract class NavRectangle : Component
{
    private Vector3 _center;
    private Vector3 _size;

    private protected NavRectangle(Vector3 size) => _size = size;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    /// <summary>Tells the navigation system, while the component is live, that a setting changed.</summary>
    private protected abstract void Changed();
}
