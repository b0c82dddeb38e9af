namespace CrowdForge.Engine.Content;

/// <summary>One problem found in a data file, with everything needed to find it.</summary>
public sealed record ContentError(string File, string? ObjectPath, string? Component, string? Field, string Problem, int Line = 0)
{
    public override string ToString()
    {
        var where = File + (Line > 0 ? $":{Line}" : "");
        if (ObjectPath != null) where += $": object '{ObjectPath}'";
        if (Component != null) where += $", component {Component}";
        if (Field != null) where += $", field {Field}";
        return $"{where}: {Problem}";
    }
}

/// <summary>Bad data in a scene, template or asset file. The message lists every problem found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToString())))
    {
        Errors = errors;
    }

    public ContentException(ContentError error) : this(new[] { error }) { }

    public IReadOnlyList<ContentError> Errors { get; }
}
