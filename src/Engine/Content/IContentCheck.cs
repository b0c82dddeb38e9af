namespace CrowdForge.Engine.Content;

/// <summary>
/// A component whose bound values can be wrong in ways the field types cannot say (a zero speed,
/// two equal waypoints). The loader asks it once its fields are bound, before anything wakes;
/// a reported problem refuses the whole file with the file, object, component and field named.
/// </summary>
public interface IContentCheck
{
    void CheckContent(ContentIssues issues);
}

/// <summary>Collects the problems one component reports about its own fields.</summary>
public sealed class ContentIssues
{
    private readonly List<ContentError> m_Errors;
    private readonly string m_File;
    private readonly string m_ObjectPath;
    private readonly string m_Component;

    internal ContentIssues(List<ContentError> errors, string file, string objectPath, string component)
    {
        m_Errors = errors;
        m_File = file;
        m_ObjectPath = objectPath;
        m_Component = component;
    }

    public void Report(string field, string problem) =>
        m_Errors.Add(new ContentError(m_File, m_ObjectPath, m_Component, field, problem));
}
