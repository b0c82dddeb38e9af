namespace CrowdForge.Engine.Animation;

/// <summary>
/// Marks a method that an animation clip's event calls by name (found through reflection when
/// the event first fires), so a reader does not take it for dead code. Such handlers are not
/// private: the build's unused-member check looks at private members and cannot see the call.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ClipEventHandlerAttribute : Attribute { }
