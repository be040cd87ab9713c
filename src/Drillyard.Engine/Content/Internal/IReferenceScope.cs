namespace Drillyard.Engine.Content;

/// <summary>The objects of the file being compiled, for "@Path" references.</summary>
internal interface IReferenceScope
{
    /// <summary>
    /// Finds an object by a path from the file's root ("." is the root); on failure says what is missing, or which
    /// name more than one sibling shares (<paramref name="ambiguous"/>).
    /// </summary>
    bool TryFindObject(string path, out int index, out string error, out bool ambiguous);

    /// <summary>The first component on an object that is of a type (Transform excluded), or -1.</summary>
    int FindComponent(int objectIndex, Type type);
}
