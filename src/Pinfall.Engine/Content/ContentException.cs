namespace Pinfall.Engine.Content;

/// <summary>A fault in a content file: it names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    /// <summary>A fault in <paramref name="file"/> at <paramref name="objectPath"/>, in <paramref name="field"/> when one is concerned.</summary>
    public ContentException(string file, string objectPath, string? field, string problem, Exception? inner = null)
        : base(Describe(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The content file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>Names from the file's root to the object concerned, joined by '/'.</summary>
    public string ObjectPath { get; }

    /// <summary>The component field concerned, as "Type.field", or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    private static string Describe(string file, string objectPath, string? field, string problem)
    {
        var where = string.IsNullOrEmpty(objectPath) ? "(root)" : objectPath;
        return field is null ? $"{file}: {where}: {problem}" : $"{file}: {where}: {field}: {problem}";
    }
}
