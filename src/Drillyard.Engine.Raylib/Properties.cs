using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Drillyard.Engine.Tests")]
