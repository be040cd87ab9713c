/*
 * Tags each stored setting with the type its value has.
 */
namespace Drillyard.Engine.Storage;

public enum SettingKind
{
    Int,
    Float,
    String,
}
