namespace Drillyard.Engine.Content;

/// <summary>Thrown when content cannot be loaded; carries every problem found, not just the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Format(errors)) => Errors = errors;

    public ContentException(ContentError error, Exception? inner = null)
        : base(Format([error]), inner) => Errors = [error];

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Format(IReadOnlyList<ContentError> errors) => errors.Count == 1
        ? $"Content error: {errors[0]}"
        : $"{errors.Count} content errors:{Environment.NewLine}  " +
          string.Join(Environment.NewLine + "  ", errors);
}
