/*
 * Limits Joystick.Direction to one axis by zeroing the other component before snapping and
 * clamping.
 */
namespace Drillyard.Engine.UI;

public enum JoystickAxis
{
    Both,
    Horizontal,
    Vertical,
}
