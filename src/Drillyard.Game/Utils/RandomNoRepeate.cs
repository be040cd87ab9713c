namespace Drillyard.Game.Utils;

/// <summary>The same non-repeating draw as <see cref="RandomNoRepeat"/>, under the name the booster stands use.</summary>
public sealed class RandomNoRepeate : RandomNoRepeat;
