namespace Drillyard.Engine.Composition;

/// <summary>A container registration's key: its context's depth in the tree and its place among that context's registrations.</summary>
internal readonly record struct ContainerKey(int Depth, int Index);
