using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Drillyard.Engine.Tests")]
[assembly: InternalsVisibleTo("Drillyard.Game.Tests")]
